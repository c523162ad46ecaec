/*
 * Checks the geometry that the mesh builders return, working on vertices, normals, indices and
 * bounds without opening a window. A table of named factories feeds the winding test, so a shape
 * added there is covered by it without further work; the outward-normal test picks its shapes from
 * the same table by name. The remaining tests build their own meshes and compare them with sizes
 * worked out by hand.
 */
namespace Pinball.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Hands the theory names rather than meshes, so a failing case is reported by its shape and
    /// the mesh is built inside the test.
    /// </summary>
    public static TheoryData<string> Builders => new(Shapes.Keys);

    // A concave outline: an arrow pointing to -z.
    private static readonly Vector2[] ArrowOutline =
        [new(0, -1), new(0.6f, -0.3f), new(0.25f, -0.3f), new(0.25f, 1), new(-0.25f, 1), new(-0.25f, -0.3f), new(-0.6f, -0.3f)];

    /// <summary>
    /// Factories delay the building until a test asks for the shape, so a builder that throws fails
    /// its own case and not the whole class. The arrow appears in both directions because a plate
    /// must come out facing the right way whichever way its outline runs.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> Shapes = new()
    {
        ["box"] = () => Meshes.Box(new Vector3(1, 2, 3)),
        ["plane"] = () => Meshes.Plane(1.45f, 3f),
        ["quad"] = () => Meshes.Quad(2, 1),
        ["cylinder"] = () => Meshes.Cylinder(0.5f, 1f, 16),
        ["sphere"] = () => Meshes.Sphere(0.5f, 16, 8),
        ["capsule"] = () => Meshes.Capsule(0.2f, 1f, 16, 4),
        ["wall"] = () => Meshes.Wall([new(0, 0), new(1, 0), new(1, 1)], 0.1f, 0.05f),
        ["square wall"] = () => Meshes.Wall([new(0, 0), new(1, 0), new(1, 1)], 0.1f, 0.05f, roundedJoints: false),
        ["arc"] = () => Meshes.Arc(Vector2.Zero, 1f, 0f, 90f, 0.1f, 0.05f, 8),
        ["ramp"] = () => Meshes.Ramp([new(0, 0, 0), new(0, 0.1f, -0.5f), new(0.2f, 0.2f, -1f)], 0.1f, 15f, 0.01f, 0.03f),
        ["arrow plate"] = () => Meshes.Plate(ArrowOutline, 0.004f),
        ["clockwise plate"] = () => Meshes.Plate(ArrowOutline.Reverse().ToArray(), 0.004f),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plate_covers_its_concave_outline_exactly_once_and_stands_its_thickness_high(bool clockwise)
    {
        var outline = clockwise ? ArrowOutline.Reverse().ToArray() : ArrowOutline;
        var mesh = Meshes.Plate(outline, 0.004f);
        var top = 0f;
        for (var t = 0; t < mesh.triangleCount; t++)
        {
            var (a, b, c) = (mesh.vertices[mesh.triangles[t * 3]], mesh.vertices[mesh.triangles[t * 3 + 1]], mesh.vertices[mesh.triangles[t * 3 + 2]]);
            // Picks the upper face: its normals point straight up and it lies at 0.004, above the
            // 0.003 limit. Sides and underside would otherwise add to the area.
            if (mesh.normals[mesh.triangles[t * 3]] == Vector3.UnitY && a.Y > 0.003f)
            {
                // The cross product's length is twice the triangle's area. Summed over the face, a
                // gap lowers the total and an overlap raises it, which is how filling the notches
                // beside the shaft would show.
                top += Vector3.Cross(b - a, c - a).Length() / 2f;
            }
        }
        // Head 1.2 x 0.7 / 2 plus shaft 0.5 x 1.3.
        Assert.Equal(0.42f + 0.65f, top, 3);
        Assert.Equal(0.004f, mesh.bounds.Max.Y, 5);
        Assert.Equal(0f, mesh.bounds.Min.Y, 5);
    }

    /// <summary>A face whose winding disagrees with its normals is culled by the GPU: the piece shows holes.</summary>
    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        var mesh = Shapes[shape]();
        Assert.True(mesh.triangleCount > 0);
        for (var t = 0; t < mesh.triangleCount; t++)
        {
            var (a, b, c) = (mesh.triangles[t * 3], mesh.triangles[t * 3 + 1], mesh.triangles[t * 3 + 2]);
            // The cross product points to the side from which the corners run counter-clockwise.
            // Comparing it with the sum of the three corner normals also works on curved shapes,
            // where the corners differ, and the strict comparison rejects triangles without area,
            // whose cross product is zero.
            var face = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            var normal = mesh.normals[a] + mesh.normals[b] + mesh.normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape}: triangle {t} is wound against its normals");
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Normals_of_closed_primitives_point_away_from_their_centre(string shape)
    {
        var mesh = Shapes[shape]();
        for (var i = 0; i < mesh.vertexCount; i++)
        {
            // The position itself serves as the direction from the centre, so this holds only for
            // shapes built around the origin. On the 1 x 2 x 3 box, a corner at x 0.5 with normal
            // +X gives 0.5.
            Assert.True(Vector3.Dot(mesh.vertices[i], mesh.normals[i]) > 0f, $"{shape}: vertex {i} normal points inward");
        }
    }

    [Fact]
    public void A_wall_stands_on_the_floor_along_its_polyline_and_rounded_ends_reach_past_the_points()
    {
        var (min, max) = Meshes.Wall([new(0, 0), new(2, 0)], 0.3f, 0.1f).bounds;
        // Half the thickness of 0.1 is added around the line: the rounded ends reach from -0.05 to
        // 2.05 and the sides lie at z -0.05 and 0.05.
        AssertNear(new Vector3(-0.05f, 0f, -0.05f), min);
        AssertNear(new Vector3(2.05f, 0.3f, 0.05f), max);
    }

    [Fact]
    public void Positive_banking_lifts_the_left_edge_seen_along_the_path()
    {
        // Travelling along -Z (toward the far end) the left is -X in this world's camera view.
        var flat = Meshes.Ramp([new(0, 0, 0), new(0, 0, -1)], 0.2f, 0f);
        var banked = Meshes.Ramp([new(0, 0, 0), new(0, 0, -1)], 0.2f, 20f);
        Assert.Equal(0f, flat.bounds.Max.Y, 4);
        // The 0.05 limits leave out vertices near the middle. An edge 0.1 from the centre line,
        // banked by 20 degrees, moves by 0.1 x sin 20, about 0.034, so 0.02 leaves a margin on
        // both sides.
        var leftY = banked.vertices.Where(v => v.X < -0.05f).Max(v => v.Y);
        var rightY = banked.vertices.Where(v => v.X > 0.05f).Max(v => v.Y);
        Assert.True(leftY > 0.02f && rightY < -0.02f, $"left {leftY}, right {rightY}");
    }

    [Fact]
    public void A_mesh_rejects_indices_outside_its_vertices()
    {
        // With a single vertex, 0 is the one valid index, so 1 is the nearest value that must be
        // refused, and the message has to name it.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("Broken", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Contains("index 1", e.Message);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
