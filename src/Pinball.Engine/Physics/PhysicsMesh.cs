namespace Pinball.Engine;

/// <summary>
/// A triangle mesh for <see cref="MeshCollider"/>: vertex positions and three indices per triangle, in the
/// collider object's local space. Triangles wind counter-clockwise seen from the side they face.
/// </summary>
[Serializable]
public sealed class PhysicsMesh
{
    public Vector3[] vertices = [];
    public int[] triangles = [];

    public PhysicsMesh()
    {
    }

    public PhysicsMesh(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices;
        this.triangles = triangles;
    }

    /// <summary>A flat rectangle in the local XZ plane facing +Y, centred on the origin, split into two triangles.</summary>
    public static PhysicsMesh Quad(float width, float length)
    {
        var x = width / 2f;
        var z = length / 2f;
        return new PhysicsMesh(
            [new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z)],
            [0, 2, 1, 0, 3, 2]);
    }
}
