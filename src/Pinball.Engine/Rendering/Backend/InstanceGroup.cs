/*
 * Gathers one frame's matrices in an array that Add doubles when full; resetting Count to 0 keeps
 * the array, so only its first Count entries are current.
 */
namespace Pinball.Engine;

/// <summary>This frame's placements of one mesh with one look, in raylib's matrix layout.</summary>
internal sealed class InstanceGroup
{
    public InstanceGroup(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];
    public int Count { get; set; }

    public void Add(Matrix4x4 raylibTransform)
    {
        // The ninth matrix finds all 8 slots taken and moves them into 16.
        if (Count == Transforms.Length)
        {
            var grown = new Matrix4x4[Transforms.Length * 2];
            Transforms.CopyTo(grown, 0);
            Transforms = grown;
        }
        Transforms[Count++] = raylibTransform;
    }
}
