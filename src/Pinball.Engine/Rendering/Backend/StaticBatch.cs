namespace Pinball.Engine;

/// <summary>The merged static geometry of one look.</summary>
internal sealed record StaticBatch(Material Material, List<Raylib_cs.Mesh> Meshes);
