namespace Pinball.Engine;

/// <summary>
/// One touching or overlapping pair of colliders, ordered so that <see cref="A"/> has the lower id.
/// Carries the collision seen from each side, reused while the pair lasts.
/// </summary>
internal sealed class PairState
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    /// <summary>The step stamp at which the pair was last found touching.</summary>
    public int Seen;
    /// <summary>The contacts of <see cref="ForA"/>/<see cref="ForB"/> were refreshed in this stamp.</summary>
    public int ContactsStamp;
    public bool Reported;
    public bool Ended;
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public static long KeyOf(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    public void Init(Collider a, Collider b, long key)
    {
        (A, B) = a.Id < b.Id ? (a, b) : (b, a);
        Key = key;
        Seen = 0;
        ContactsStamp = 0;
        Reported = false;
        Ended = false;
        ForA.collider = B;
        ForB.collider = A;
        ForA.ClearContacts();
        ForB.ClearContacts();
        ForA.relativeVelocity = ForB.relativeVelocity = Vector3.Zero;
    }
}
