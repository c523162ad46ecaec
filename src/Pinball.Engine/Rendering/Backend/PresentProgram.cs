using Raylib_cs;

namespace Pinball.Engine;

/// <summary>The present shader in one variant, with its uniform locations.</summary>
internal sealed class PresentProgram(Shader shader)
{
    public Shader Shader { get; } = shader;
    public int GlowTexture { get; } = Raylib.GetShaderLocation(shader, "glowTexture");
    public int ScreenSize { get; } = Raylib.GetShaderLocation(shader, "screenSize");
}
