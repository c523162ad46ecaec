using Raylib_cs;

namespace Pinball.Engine;

/// <summary>Uniform locations of one compiled variant of the lit shader.</summary>
internal readonly struct LitLocations
{
    public LitLocations(Shader s)
    {
        Emission = Raylib.GetShaderLocation(s, "emission");
        Shininess = Raylib.GetShaderLocation(s, "shininess");
        Specular = Raylib.GetShaderLocation(s, "specularStrength");
        UnlitGlow = Raylib.GetShaderLocation(s, "unlitGlow");
        ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        Ambient = Raylib.GetShaderLocation(s, "ambient");
        LightCount = Raylib.GetShaderLocation(s, "lightCount");
        LightPosType = Raylib.GetShaderLocation(s, "lightPosType");
        LightColorRange = Raylib.GetShaderLocation(s, "lightColorRange");
    }

    public int Emission { get; }
    public int Shininess { get; }
    public int Specular { get; }
    public int UnlitGlow { get; }
    public int ViewPos { get; }
    public int Ambient { get; }
    /// <summary>-1 in a program compiled for its lights (<see cref="LitLights"/>), which has no count uniform.</summary>
    public int LightCount { get; }
    public int LightPosType { get; }
    public int LightColorRange { get; }
}
