using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// After a step, reads Jitter2's contact manifolds into touching collider pairs with their contacts. A contact
/// counts while the surfaces are at most <see cref="Physics.defaultContactOffset"/> apart, or when the solver pushed
/// through it this step: a predicted contact of continuous collision that stopped a body still apart is a hit,
/// one that did nothing is not.
/// </summary>
internal sealed class CollisionScanner
{
    private readonly PhysicsWorld _world;

    public CollisionScanner(PhysicsWorld world)
    {
        _world = world;
    }

    public void Scan(PairTable collisions)
    {
        var contacts = _world.Jitter.RawData.Contacts;
        foreach (var entry in _world.ContactOrder.Collect())
        {
            ScanOne(ref contacts[entry.Index], collisions);
        }
    }

    private void ScanOne(ref ContactData cd, PairTable collisions)
    {
        if (cd.UsageMask == 0
            || !_world.TryGetOwner(cd.Key.Key1, out var c1)
            || !_world.TryGetOwner(cd.Key.Key2, out var c2)
            || c1.Body is null || c2.Body is null)
        {
            return;
        }
        ref var b1 = ref cd.Body1.Data;
        ref var b2 = ref cd.Body2.Data;
        // The collider on Jitter2's body 1; the contact's points and normal are given from its side.
        var (first, second) = Unsafe.AreSame(ref c1.Body.Data, ref b1) ? (c1, c2) : (c2, c1);
        PairState? pair = null;
        for (var k = 0; k < 4; k++)
        {
            var valid = (cd.UsageMask & (ContactData.MaskContact0 << k)) != 0;
            if (!valid && !SolvedThisStep(cd.UsageMask, k))
            {
                continue;
            }
            ref var contact = ref ContactAt(ref cd, k);
            var p1 = b1.Position + contact.RelativePosition1;
            var p2 = b2.Position + contact.RelativePosition2;
            // Jitter2's normal points from body 1 toward body 2.
            var n = contact.Normal;
            var separation = JVector.Dot(p2 - p1, n);
            var touching = valid && separation <= Physics.defaultContactOffset;
            // A sleeping pair keeps its last solve's marks and impulses; only an awake one can have pushed now.
            var pushed = SolvedThisStep(cd.UsageMask, k) && contact.Impulse > 0f && (b1.IsActive || b2.IsActive);
            if (!touching && !pushed)
            {
                continue;
            }
            pair ??= Begin(collisions, first, second);
            Vector3 point = (p1 + p2) * 0.5f;
            Vector3 normal = -n;
            var forFirst = pair.A == first ? pair.ForA : pair.ForB;
            var forSecond = pair.A == first ? pair.ForB : pair.ForA;
            forFirst.AddContact(new ContactPoint(point, normal, separation, first, second));
            forSecond.AddContact(new ContactPoint(point, -normal, separation, second, first));
        }
    }

    private static PairState Begin(PairTable collisions, Collider first, Collider second)
    {
        var pair = collisions.Touch(first, second);
        if (pair.ContactsStamp != collisions.Stamp)
        {
            pair.ContactsStamp = collisions.Stamp;
            pair.ForA.ClearContacts();
            pair.ForB.ClearContacts();
            var va = VelocityOf(pair.A);
            var vb = VelocityOf(pair.B);
            pair.ForA.relativeVelocity = vb - va;
            pair.ForB.relativeVelocity = va - vb;
        }
        return pair;
    }

    private static Vector3 VelocityOf(Collider c) => c.attachedRigidbody?.VelocityBeforeStep ?? Vector3.Zero;

    /// <summary>Whether slot <paramref name="k"/> was in the manifold when this step's solver ran (it may have broken since).</summary>
    internal static bool SolvedThisStep(uint usageMask, int k) => (usageMask & (ContactData.MaskContact0 << (k + 4))) != 0;

    internal static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0:
                return ref cd.Contact0;
            case 1:
                return ref cd.Contact1;
            case 2:
                return ref cd.Contact2;
            default:
                return ref cd.Contact3;
        }
    }
}
