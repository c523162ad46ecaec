/*
 * Builds one Jitter2 box from center and size, and remembers the values last built so that
 * MatchesBuilt can detect a change.
 */
using Jitter2.Collision.Shapes;

namespace Pinball.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    private protected override bool MatchesBuilt() => center == _builtCenter && size == _builtSize;

    private protected override void RememberBuilt()
    {
        _builtCenter = center;
        _builtSize = size;
    }

    private protected override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        // Abs keeps edges positive under a mirroring scale, and the floor gives flat boxes
        // thickness: size (2, 0, 1) at scale (-1, 1, 1) becomes (2, 0.0001, 1).
        var extent = Vector3.Max(Abs(size * scale), new Vector3(1e-4f));
        var at = offset + Vector3.Transform(center * scale, rotation);
        into.Add(Place(new BoxShape(extent.X, extent.Y, extent.Z), rotation, at));
    }
}
