using Raylib_cs;

namespace Pinball.Engine;

/// <summary>One compiled variant of the lit shader, its uniform locations, and the view whose uniforms it holds.</summary>
internal sealed class LitProgram(Shader shader)
{
    public Shader Shader { get; } = shader;
    public LitLocations Locs { get; } = new(shader);

    /// <summary>The number of the view (<see cref="SceneRenderer.DrawScene"/>) whose lights and eye it was given.</summary>
    public int ViewStamp = -1;
}
