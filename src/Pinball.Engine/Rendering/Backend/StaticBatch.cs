namespace Pinball.Engine;

/// <summary>The merged static geometry of one look, and its surface area (the renderer draws small batches first).</summary>
internal sealed record StaticBatch(Material Material, List<Raylib_cs.Mesh> Meshes, float Area);
