using Jitter2.Dynamics;

namespace Pinball.Engine;

/// <summary>
/// The manifolds in use after a step, in the order of their shape pair. Jitter2's raw contact storage is not in
/// the same order from one process to the next, and what reads it after the step is order-dependent (a landing
/// moves the body the next manifold of the same body measures from; contacts of one collider pair are listed in
/// reading order), so a seeded run would not repeat. Shape ids are handed out in scene order, so this order is.
/// </summary>
internal sealed class ContactOrder
{
    private readonly PhysicsWorld _world;
    private (ulong Key1, ulong Key2, int Index)[] _entries = new (ulong, ulong, int)[64];

    public ContactOrder(PhysicsWorld world)
    {
        _world = world;
    }

    /// <summary>Indexes into <c>RawData.Contacts</c> of the manifolds in use, sorted; valid until the next call.</summary>
    public ReadOnlySpan<(ulong Key1, ulong Key2, int Index)> Collect()
    {
        var contacts = _world.Jitter.RawData.Contacts;
        var count = 0;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (cd.UsageMask == 0)
            {
                continue;
            }
            if (count == _entries.Length)
            {
                Array.Resize(ref _entries, count * 2);
            }
            var (k1, k2) = cd.Key.Key1 <= cd.Key.Key2 ? (cd.Key.Key1, cd.Key.Key2) : (cd.Key.Key2, cd.Key.Key1);
            _entries[count++] = (k1, k2, i);
        }
        var used = _entries.AsSpan(0, count);
        used.Sort(static (a, b) => a.Key1 != b.Key1 ? a.Key1.CompareTo(b.Key1) : a.Key2.CompareTo(b.Key2));
        return used;
    }
}
