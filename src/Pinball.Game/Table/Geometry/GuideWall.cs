namespace Pinball.Table;

/// <summary>
/// A wall standing on the playfield along a polyline of (x, z) points in the object's local space: drawn with
/// <see cref="look"/> and solid for the ball. The colliders are one box per segment and a post at each joint, and
/// reach up to the glass, so a ball that hops off the top of a low wall still meets it.
/// </summary>
public sealed class GuideWall : Component
{
    public Vector2[] points = [];
    public float height = 0.06f;
    public float thickness = 0.02f;

    /// <summary>Height of the solid part; at least the glass's underside, whatever the drawn height.</summary>
    public float colliderHeight = 0.13f;
    public Material? look;
    public PhysicMaterial? material;

    /// <summary>Merged with the other static pieces of its look; off for walls that move or change look.</summary>
    public bool isStatic = true;

    protected override void Awake()
    {
        if (points.Length < 2)
        {
            Debug.LogError("GuideWall {0} needs at least two points", gameObject.Path);
            return;
        }
        if (look is not null)
        {
            TablePieces.AddLook(gameObject, Meshes.Wall(points, height, thickness), look, isStatic);
        }
        AddColliders();
    }

    private void AddColliders()
    {
        var solidHeight = MathF.Max(height, colliderHeight);
        for (var i = 0; i < points.Length - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var length = Vector2.Distance(a, b);
            if (length < 1e-5f)
            {
                continue;
            }
            var mid = (a + b) / 2;
            var yaw = MathF.Atan2(b.X - a.X, b.Y - a.Y) * 180f / MathF.PI;
            var segment = TablePieces.Child(gameObject, "Segment", new Vector3(mid.X, solidHeight / 2, mid.Y), new Vector3(0, yaw, 0));
            var box = segment.AddComponent<BoxCollider>();
            box.size = new Vector3(thickness, solidHeight, length);
            box.material = material;
        }
        foreach (var p in points)
        {
            var post = TablePieces.Child(gameObject, "Post", new Vector3(p.X, solidHeight / 2, p.Y), Vector3.Zero);
            var capsule = post.AddComponent<CapsuleCollider>();
            capsule.radius = thickness / 2;
            capsule.height = solidHeight + thickness;
            capsule.material = material;
        }
    }
}
