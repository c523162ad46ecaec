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
        var before = RenderRegistry.StaticVersion;
        piece.SetActive(true);
        var shown = RenderRegistry.StaticVersion;
        piece.SetActive(false);

        Assert.Equal(bumps, shown != before);
        Assert.Equal(bumps, RenderRegistry.StaticVersion != shown);
    }
}
