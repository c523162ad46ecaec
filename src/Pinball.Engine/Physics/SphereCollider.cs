/*
 * Builds one Jitter2 sphere from the public center and radius, and keeps a copy of both so a later
 * change can be detected.
 */
using Jitter2.Collision.Shapes;

namespace Pinball.Engine;

/// <summary>A sphere around <see cref="center"/>; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    private protected override bool MatchesBuilt() => center == _builtCenter && radius == _builtRadius;

    private protected override void RememberBuilt()
    {
        _builtCenter = center;
        _builtRadius = radius;
    }

    private protected override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        var s = Abs(scale);
        // Scale (1, -3, 2) with radius 0.5 gives 1.5; the floor keeps a zero scale or negative
        // radius from giving a non-positive sphere.
        var r = MathF.Max(1e-4f, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        // Keeps the scale's sign, so a mirrored axis also mirrors the center.
        var at = offset + Vector3.Transform(center * scale, rotation);
        into.Add(Place(new SphereShape(r), rotation, at));
    }
}
