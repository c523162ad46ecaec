using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// The renderer's shaders from assets/Shaders: the lit shader in the variants the draws ask for (compiled on
/// first use, see <see cref="LitVariant"/>) and the glow blur.
/// </summary>
internal sealed unsafe class SceneShaders
{
    private readonly string _vs;
    private readonly string _fs;
    private readonly string _vsPath;
    private readonly LitProgram?[] _programs = new LitProgram?[(int)LitVariant.All + 1];

    private SceneShaders(string vs, string fs, string vsPath, Shader blur, PresentProgram present, PresentProgram presentGlow)
    {
        _vs = vs;
        _fs = fs;
        _vsPath = vsPath;
        Blur = blur;
        BlurTexelStep = Raylib.GetShaderLocation(blur, "texelStep");
        BlurGain = Raylib.GetShaderLocation(blur, "gain");
        Present = present;
        PresentGlow = presentGlow;
    }

    public Shader Blur { get; }
    public int BlurTexelStep { get; }
    public int BlurGain { get; }

    /// <summary>Copies the offscreen frame to the window.</summary>
    public PresentProgram Present { get; }

    /// <summary>Copies the offscreen frame to the window with the glow added.</summary>
    public PresentProgram PresentGlow { get; }

    /// <summary>Programs compiled so far (for tests and the overlay).</summary>
    public int CompiledPrograms => _programs.Count(p => p is not null);

    public static SceneShaders Load()
    {
        var vsPath = AssetFiles.Find("Shaders/lit.vs");
        var fsPath = AssetFiles.Find("Shaders/lit.fs");
        var blurPath = AssetFiles.Find("Shaders/blur.fs");
        var presentPath = AssetFiles.Find("Shaders/present.fs");
        var present = File.ReadAllText(presentPath);
        var shaders = new SceneShaders(File.ReadAllText(vsPath), File.ReadAllText(fsPath), vsPath, Compile(null, File.ReadAllText(blurPath), blurPath),
            new PresentProgram(Compile(null, present, presentPath)), new PresentProgram(Compile(null, WithDefines(present, ["GLOW"]), $"{presentPath} (GLOW)")));
        // The common ones now, so the first frames do not stall on compiling.
        foreach (var v in new[] { LitVariant.None, LitVariant.Textured, LitVariant.Unlit | LitVariant.Textured, LitVariant.Glow, LitVariant.Instanced, LitVariant.Instanced | LitVariant.Glow })
        {
            shaders.Program(v);
        }
        return shaders;
    }

    /// <summary>
    /// What a draw needs, reduced to the variant that does only that: the glow pass of a lit surface writes its
    /// emission alone (no texture, no highlight), and unlit surfaces have no highlight to skip.
    /// </summary>
    public static LitVariant Reduce(LitVariant v)
    {
        if ((v & (LitVariant.Glow | LitVariant.Unlit)) != 0)
        {
            v &= ~LitVariant.NoSpecular;
        }
        if ((v & LitVariant.Glow) != 0 && (v & LitVariant.Unlit) == 0)
        {
            v &= ~LitVariant.Textured;
        }
        return v;
    }

    public LitProgram Program(LitVariant wanted)
    {
        var v = Reduce(wanted);
        return _programs[(int)v] ??= Build(v);
    }

    public void Unload()
    {
        for (var i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } p)
            {
                Raylib.UnloadShader(p.Shader);
                _programs[i] = null;
            }
        }
        Raylib.UnloadShader(Blur);
        Raylib.UnloadShader(Present.Shader);
        Raylib.UnloadShader(PresentGlow.Shader);
    }

    private LitProgram Build(LitVariant v)
    {
        var defines = new List<string>();
        if ((v & LitVariant.Textured) != 0)
        {
            defines.Add("TEXTURED");
        }
        if ((v & LitVariant.Unlit) != 0)
        {
            defines.Add("UNLIT");
        }
        if ((v & LitVariant.NoSpecular) != 0)
        {
            defines.Add("NOSPEC");
        }
        if ((v & LitVariant.Glow) != 0)
        {
            defines.Add("GLOW");
        }
        var instanced = (v & LitVariant.Instanced) != 0;
        var vs = instanced ? WithDefines(_vs, ["INSTANCED"]) : _vs;
        var shader = Compile(vs, WithDefines(_fs, defines), $"{_vsPath} ({v})");
        if (instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        return new LitProgram(shader);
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

    /// <summary>Inserts #defines after the #version line, which must stay first.</summary>
    private static string WithDefines(string source, IReadOnlyList<string> symbols)
    {
        if (symbols.Count == 0)
        {
            return source;
        }
        var end = source.IndexOf('\n');
        return source[..(end + 1)] + string.Concat(symbols.Select(s => $"#define {s}\n")) + source[(end + 1)..];
    }
}
