using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// The renderer's shaders from assets/Shaders: the lit shader in the variants the draws ask for (compiled on
/// first use, see <see cref="LitVariant"/>; lit ones for the lights they shade with, <see cref="LitLights"/>) and
/// the glow blur.
/// </summary>
internal sealed unsafe class SceneShaders
{
    private readonly string _vs;
    private readonly string _fs;
    private readonly string _vsPath;
    private readonly Dictionary<(LitVariant, LitLights), LitProgram> _programs = new();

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
    public int CompiledPrograms => _programs.Count;

    /// <summary>Programs compiled for a set of lights (not the general one).</summary>
    public int SpecializedPrograms
    {
        get
        {
            var n = 0;
            foreach (var (_, lights) in _programs.Keys)
            {
                n += lights.IsGeneral ? 0 : 1;
            }
            return n;
        }
    }

    public static SceneShaders Load()
    {
        var vsPath = AssetFiles.Find("Shaders/lit.vs");
        var fsPath = AssetFiles.Find("Shaders/lit.fs");
        var blurPath = AssetFiles.Find("Shaders/blur.fs");
        var presentPath = AssetFiles.Find("Shaders/present.fs");
        var present = File.ReadAllText(presentPath);
        var shaders = new SceneShaders(File.ReadAllText(vsPath), File.ReadAllText(fsPath), vsPath, Compile(null, File.ReadAllText(blurPath), blurPath),
            new PresentProgram(Compile(null, present, presentPath)), new PresentProgram(Compile(null, WithDefines(present, ["GLOW"]), $"{presentPath} (GLOW)")));
        // The common ones that need no lights now, so the first frames do not stall on compiling; lit ones wait for
        // the scene's lights.
        foreach (var v in new[] { LitVariant.Unlit | LitVariant.Textured, LitVariant.Glow, LitVariant.Instanced | LitVariant.Glow })
        {
            shaders.Program(v, LitLights.General);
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

    /// <summary>The program for <paramref name="wanted"/> shading with <paramref name="lights"/> (ignored where it does no lighting).</summary>
    public LitProgram Program(LitVariant wanted, LitLights lights)
    {
        var v = Reduce(wanted);
        if ((v & (LitVariant.Glow | LitVariant.Unlit)) != 0)
        {
            lights = LitLights.General;
        }
        if (!_programs.TryGetValue((v, lights), out var program))
        {
            program = Build(v, lights);
            _programs[(v, lights)] = program;
        }
        return program;
    }

    public void Unload()
    {
        foreach (var p in _programs.Values)
        {
            Raylib.UnloadShader(p.Shader);
        }
        _programs.Clear();
        Raylib.UnloadShader(Blur);
        Raylib.UnloadShader(Present.Shader);
        Raylib.UnloadShader(PresentGlow.Shader);
    }

    private LitProgram Build(LitVariant v, LitLights lights)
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
        if (!lights.IsGeneral)
        {
            defines.Add($"LIGHT_COUNT {lights.Count}");
            defines.Add($"POINT_LIGHTS {lights.PointSlots}");
        }
        var instanced = (v & LitVariant.Instanced) != 0;
        var vs = instanced ? WithDefines(_vs, ["INSTANCED"]) : _vs;
        var shader = Compile(vs, WithDefines(_fs, defines), lights.IsGeneral ? $"{_vsPath} ({v})" : $"{_vsPath} ({v}, {lights.Count} lights, points {lights.PointSlots})");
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
