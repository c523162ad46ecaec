using Raylib_cs;

namespace Pinball.Engine;

/// <summary>The renderer's shaders from assets/Shaders: lit (single and instanced) and the glow blur.</summary>
internal sealed unsafe class SceneShaders
{
    private SceneShaders(Shader lit, Shader instanced, Shader blur)
    {
        Lit = lit;
        Instanced = instanced;
        Blur = blur;
        LitLocs = new LitLocations(lit);
        InstancedLocs = new LitLocations(instanced);
        BlurTexelStep = Raylib.GetShaderLocation(blur, "texelStep");
        BlurGain = Raylib.GetShaderLocation(blur, "gain");
    }

    public Shader Lit { get; }
    public Shader Instanced { get; }
    public Shader Blur { get; }
    public LitLocations LitLocs { get; }
    public LitLocations InstancedLocs { get; }
    public int BlurTexelStep { get; }
    public int BlurGain { get; }

    public static SceneShaders Load()
    {
        var vsPath = AssetFiles.Find("Shaders/lit.vs");
        var fsPath = AssetFiles.Find("Shaders/lit.fs");
        var blurPath = AssetFiles.Find("Shaders/blur.fs");
        var vs = File.ReadAllText(vsPath);
        var fs = File.ReadAllText(fsPath);
        var lit = Compile(vs, fs, vsPath);
        var instanced = Compile(WithDefine(vs, "INSTANCED"), fs, vsPath + " (instanced)");
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        var blur = Compile(null, File.ReadAllText(blurPath), blurPath);
        return new SceneShaders(lit, instanced, blur);
    }

    public void Unload()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Instanced);
        Raylib.UnloadShader(Blur);
    }

    private static Shader Compile(string? vs, string fs, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vs!, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"shader {what} did not compile; raylib's log above has the GLSL error");
        }
        return shader;
    }

    /// <summary>Inserts a #define after the #version line, which must stay first.</summary>
    private static string WithDefine(string source, string symbol)
    {
        var end = source.IndexOf('\n');
        return source[..(end + 1)] + $"#define {symbol}\n" + source[(end + 1)..];
    }
}
