/*
 * Follows what the render registry reports as renderers come and go: a version number for static
 * geometry, and the mesh and material pairs expected from moving renderers. Both tests create a
 * HeadlessHost before touching objects, then change the scene and read the registry's static
 * state.
 */
namespace Pinball.Engine.Tests.Rendering;

public sealed class RenderRegistryTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_a_static_renderer_coming_or_going_asks_for_the_merged_meshes_again(bool isStatic, bool bumps)
    {
        _ = new HeadlessHost();
        var piece = new GameObject("Piece");
        piece.AddComponent<MeshFilter>();
        piece.AddComponent<MeshRenderer>().isStatic = isStatic;
        // Hidden and shown again, as the ball is for every new ball.
        piece.SetActive(false);
        // Read after the first hiding, so adding the renderer and setting isStatic don't count.
        // Showing and hiding are then compared separately, and by inequality, so the size of a
        // version step stays free.
        var before = RenderRegistry.StaticVersion;
        piece.SetActive(true);
        var shown = RenderRegistry.StaticVersion;
        piece.SetActive(false);

        Assert.Equal(bumps, shown != before);
        Assert.Equal(bumps, RenderRegistry.StaticVersion != shown);
    }

    [Fact]
    public void A_loaded_scene_gives_the_looks_of_its_moving_renderers_hidden_ones_too_and_a_new_scene_drops_them()
    {
        _ = new HeadlessHost();
        SceneLoader.LoadText("""
            {
              "assets": {
                "Lit": { "type": "Material", "color": "#ff4020" },
                "Disc": { "type": "Mesh", "shape": "cylinder", "radius": 0.025, "height": 0.004, "segments": 12 },
              },
              "objects": [
                { "name": "Halo", "active": false, "components": [{ "type": "MeshFilter", "sharedMesh": "Disc" }, { "type": "MeshRenderer", "sharedMaterial": "Lit" }] },
                { "name": "Wall", "components": [{ "type": "MeshFilter", "sharedMesh": "Disc" }, { "type": "MeshRenderer", "isStatic": true, "sharedMaterial": { "color": [0.5, 0.5, 0.6] } }] },
              ],
            }
            """);
        var halo = GameObject.Find("/Halo")!;
        // A look is the mesh together with the material. Halo and wall share the mesh, so the
        // material is what tells their pairs apart.
        var expected = (halo.GetComponent<MeshFilter>()!.sharedMesh!, halo.GetComponent<MeshRenderer>()!.sharedMaterial!);

        // The static wall is merged, not batched: only the hidden halo's look is wanted.
        Assert.Equal([expected], RenderRegistry.ExpectedLooks);

        // Replacing the scene with an empty one must clear the list; pairs left over would belong
        // to objects of the old scene.
        SceneManager.Replace(SceneBuilder.Build(SceneSource.FromText("""{ "objects": [] }""", "empty.scene.json")));
        Assert.Empty(RenderRegistry.ExpectedLooks);
    }
}
