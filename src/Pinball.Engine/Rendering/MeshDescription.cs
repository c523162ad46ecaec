namespace Pinball.Engine;

/// <summary>
/// A mesh as a scene file describes it: a <see cref="shape"/> ("box", "plane", "quad", "cylinder", "sphere",
/// "capsule", "wall", "arc", "ramp", "plate": a flat outline of <see cref="points"/> with a <see cref="thickness"/>) and the sizes that shape uses, as the <see cref="Meshes"/> builders take them.
/// </summary>
internal sealed class MeshDescription
{
    public string shape = "";
    public Vector3 size = Vector3.One;
    public float radius = 0.5f;
    public float height = 1f;
    public float width = 1f;
    public float length = 1f;
    public float thickness = 0.02f;
    public int segments = 24;
    public int rings = 12;
    public bool rounded = true;
    public Vector2[] points = [];
    public Vector2 center;
    public float startAngle;
    public float endAngle = 90f;
    public Vector3[] path = [];
    public float[] banking = [0f];
    public float railHeight;

    public static readonly string[] Shapes = ["box", "plane", "quad", "cylinder", "sphere", "capsule", "wall", "arc", "ramp", "plate"];

    /// <summary>The table's meshes use up to 24; a file asking for billions would hold up the load until memory ran out.</summary>
    public const int MaxSegments = 256;

    /// <summary>
    /// The mesh, or null when <see cref="shape"/> is not one of <see cref="Shapes"/>; throws
    /// <see cref="ArgumentException"/> for more than <see cref="MaxSegments"/> segments or rings.
    /// </summary>
    public Mesh? Build()
    {
        if (segments > MaxSegments || rings > MaxSegments)
        {
            throw new ArgumentException($"segments and rings are at most {MaxSegments} (got {segments} and {rings})");
        }
        return shape switch
        {
            "box" => Meshes.Box(size),
            "plane" => Meshes.Plane(width, length),
            "quad" => Meshes.Quad(width, height),
            "cylinder" => Meshes.Cylinder(radius, height, segments),
            "sphere" => Meshes.Sphere(radius, segments, rings),
            "capsule" => Meshes.Capsule(radius, height, segments),
            "wall" => Meshes.Wall(points, height, thickness, rounded, segments),
            "arc" => Meshes.Arc(center, radius, startAngle, endAngle, height, thickness, segments),
            "ramp" => Meshes.Ramp(path, width, banking, thickness, railHeight),
            "plate" => Meshes.Plate(points, thickness),
            _ => null,
        };
    }
}
