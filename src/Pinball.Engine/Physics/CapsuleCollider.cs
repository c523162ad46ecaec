using Jitter2.Collision.Shapes;

namespace Pinball.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is its full length including the round ends, along the
/// local axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;
    private int _builtDirection;

    private protected override bool MatchesBuilt() => center == _builtCenter && radius == _builtRadius && height == _builtHeight && direction == _builtDirection;

    private protected override void RememberBuilt()
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
    }

    private protected override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        var s = Abs(scale);
        var (along, across1, across2, toAxis) = direction switch
        {
            0 => (s.X, s.Y, s.Z, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            2 => (s.Z, s.X, s.Y, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, s.X, s.Z, Quaternion.Identity),
        };
        var r = MathF.Max(1e-4f, radius * MathF.Max(across1, across2));
        var length = MathF.Max(0f, height * along - 2f * r);
        var at = offset + Vector3.Transform(center * scale, rotation);
        // Jitter2's capsule lies along its local Y axis.
        into.Add(Place(new CapsuleShape(r, length), Quaternion.Normalize(rotation * toAxis), at));
    }
}
