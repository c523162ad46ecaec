using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Bloom for emissive looks: the scene's emission is drawn at a quarter of the resolution (with everything else
/// black, so nearer surfaces still hide glowing ones) and blurred across and down; the renderer adds
/// <see cref="Texture"/> to the frame as it puts the frame on the window. Most of the picture gives off no light:
/// the emission is read back, and the blurs and the glow's part of the present run only over the bands of rows
/// where it (or its blur) is not black, as full-size quads cut by the scissor, so every pixel they do shade comes
/// out as it would from one full-size quad.
/// </summary>
internal sealed class GlowPass
{
    /// <summary>Rows of the quarter-resolution picture per band.</summary>
    private const int Band = 8;

    private readonly GlEntryPoints _gl = new();
    private readonly List<(int X0, int Y0, int X1, int Y1)> _across = new();
    private readonly List<(int X0, int Y0, int X1, int Y1)> _down = new();
    private readonly List<(int X0, int Y0, int X1, int Y1)> _lit = new();
    private RenderTexture2D _a;
    private RenderTexture2D _b;
    private uint[] _pixels = [];
    private int[] _bandMin = [];
    private int[] _bandMax = [];
    private int _width;
    private int _height;

    public int Width => _width;
    public int Height => _height;

    /// <summary>The blurred glow, scaled by the glow's intensity, after <see cref="Apply"/>.</summary>
    public Raylib_cs.Texture2D Texture => _a.Texture;

    /// <summary>
    /// Screen rectangles (pixels, rows from the bottom, end exclusive) outside which the glow is black after
    /// <see cref="Apply"/>: sorted by rows, not overlapping.
    /// </summary>
    public List<(int X0, int Y0, int X1, int Y1)> LitAreas => _lit;

    /// <summary>Draw calls it took (the scene's emission pass is counted by the scene renderer).</summary>
    /// <param name="banded">False shades every pixel of each pass (what the bands must equal).</param>
    public int Apply(SceneRenderer scene, Camera camera, int screenWidth, int screenHeight, SceneShaders shaders, StaticFrameCache? statics, bool banded)
    {
        Ensure(Math.Max(1, screenWidth / 4), Math.Max(1, screenHeight / 4));
        Raylib.BeginTextureMode(_a);
        if (statics is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        scene.DrawScene(camera, _width, _height, glowPass: true, statics, _a.Id);
        var spread = RenderSettings.glowSpread;
        if (banded)
        {
            Rlgl.DrawRenderBatchActive();
            _gl.ReadRgba(_width, _height, _pixels);
            Raylib.EndTextureMode();
            FindBands();
            // Texels a blur reads on each side: four taps spread apart, each bilinear (one more), and one to spare.
            Areas((int)MathF.Ceiling(4f * MathF.Abs(spread)) + 2);
        }
        else
        {
            Raylib.EndTextureMode();
            _across.Clear();
            _across.Add((0, 0, _width, _height));
            _down.Clear();
            _down.Add((0, 0, _width, _height));
        }
        // What the bands leave out is black: the second target is cleared, and the first held black emission there.
        var calls = Blur(shaders, _a, _b, new Vector2(spread / _width, 0f), 1f, _across, clear: true);
        calls += Blur(shaders, _b, _a, new Vector2(0f, spread / _height), RenderSettings.glowIntensity, _down, clear: false);
        LitOnScreen(screenWidth, screenHeight);
        return calls;
    }

    public void Unload()
    {
        if (_width > 0)
        {
            Raylib.UnloadRenderTexture(_a);
            Raylib.UnloadRenderTexture(_b);
        }
        _width = 0;
        _height = 0;
    }

    /// <summary>Each band's first and last column that is not black (min beyond max: none).</summary>
    private void FindBands()
    {
        for (var band = 0; band < _bandMin.Length; band++)
        {
            var min = int.MaxValue;
            var max = -1;
            var end = Math.Min(_height, (band + 1) * Band);
            for (var y = band * Band; y < end; y++)
            {
                var row = _pixels.AsSpan(y * _width, _width);
                // The colour bytes; the alpha is always full.
                for (var x = 0; x < row.Length; x++)
                {
                    if ((row[x] & 0x00FFFFFFu) != 0)
                    {
                        min = Math.Min(min, x);
                        break;
                    }
                }
                for (var x = row.Length - 1; x > max; x--)
                {
                    if ((row[x] & 0x00FFFFFFu) != 0)
                    {
                        max = x;
                        break;
                    }
                }
            }
            _bandMin[band] = min;
            _bandMax[band] = max;
        }
    }

    /// <summary>
    /// The rectangles each blur must shade (a render texture is drawn with its rows as they are): the pass across
    /// widens the emission's bands, the pass down also heightens them; elsewhere the result is black.
    /// </summary>
    private void Areas(int reach)
    {
        _across.Clear();
        _down.Clear();
        for (var band = 0; band < _bandMin.Length; band++)
        {
            if (_bandMin[band] > _bandMax[band])
            {
                continue;
            }
            var x0 = Math.Max(0, _bandMin[band] - reach);
            var x1 = Math.Min(_width, _bandMax[band] + 1 + reach);
            var y0 = band * Band;
            var y1 = Math.Min(_height, y0 + Band);
            Add(_across, (x0, y0, x1, y1));
            Add(_down, (x0, Math.Max(0, y0 - reach), x1, Math.Min(_height, y1 + reach)));
        }
    }

    /// <summary>The pass down's rectangles on the screen, widened by what a bilinear sample of the glow reaches.</summary>
    private void LitOnScreen(int screenWidth, int screenHeight)
    {
        _lit.Clear();
        var sx = screenWidth / (float)_width;
        var sy = screenHeight / (float)_height;
        foreach (var (x0, y0, x1, y1) in _down)
        {
            Add(_lit, (
                Math.Max(0, (int)MathF.Floor((x0 - 1) * sx)),
                Math.Max(0, (int)MathF.Floor((y0 - 1) * sy)),
                Math.Min(screenWidth, (int)MathF.Ceiling((x1 + 1) * sx)),
                Math.Min(screenHeight, (int)MathF.Ceiling((y1 + 1) * sy))));
        }
    }

    /// <summary>Adds a rectangle, merged with the last one when their rows touch (a union's bounds: never less).</summary>
    private static void Add(List<(int X0, int Y0, int X1, int Y1)> list, (int X0, int Y0, int X1, int Y1) r)
    {
        if (list.Count > 0 && list[^1] is var last && r.Y0 <= last.Y1 && r.Y1 >= last.Y0)
        {
            list[^1] = (Math.Min(last.X0, r.X0), Math.Min(last.Y0, r.Y0), Math.Max(last.X1, r.X1), Math.Max(last.Y1, r.Y1));
            return;
        }
        list.Add(r);
    }

    private static int Blur(SceneShaders shaders, RenderTexture2D from, RenderTexture2D to, Vector2 step, float gain, List<(int X0, int Y0, int X1, int Y1)> areas, bool clear)
    {
        Raylib.BeginTextureMode(to);
        if (clear)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        Raylib.BeginShaderMode(shaders.Blur);
        Raylib.SetShaderValue(shaders.Blur, shaders.BlurTexelStep, step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shaders.Blur, shaders.BlurGain, gain, ShaderUniformDataType.Float);
        var w = from.Texture.Width;
        var h = from.Texture.Height;
        Rlgl.EnableScissorTest();
        foreach (var (x0, y0, x1, y1) in areas)
        {
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
            Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        return areas.Count;
    }

    private void Ensure(int width, int height)
    {
        if (width == _width && height == _height)
        {
            return;
        }
        Unload();
        _a = Make(width, height);
        _b = Make(width, height);
        _width = width;
        _height = height;
        _pixels = new uint[width * height];
        _bandMin = new int[(height + Band - 1) / Band];
        _bandMax = new int[_bandMin.Length];
        // At most one rectangle per band: room for all now, so a new peak of lit bands in play does not grow them.
        _across.EnsureCapacity(_bandMin.Length);
        _down.EnsureCapacity(_bandMin.Length);
        _lit.EnsureCapacity(_bandMin.Length);
    }

    private static RenderTexture2D Make(int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }
}
