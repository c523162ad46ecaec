using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Rasterises each <see cref="TextMesh"/>'s text into its own render texture when the text changes, and draws it
/// as a textured quad. Rasterising must happen outside any 3D or texture mode, so <see cref="Prepare"/> runs first.
/// </summary>
internal sealed class TextDrawer
{
    private readonly Dictionary<TextMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private Raylib_cs.Mesh _quad;
    private bool _hasQuad;

    private sealed class Entry
    {
        public string Text = "";
        public int FontSize;
        public RenderTexture2D Target;
        public float Aspect = 1f;
    }

    public void Prepare()
    {
        if (_entries.Count > RenderRegistry.Texts.Count)
        {
            Prune();
        }
        foreach (var t in RenderRegistry.Texts)
        {
            if (t.text.Length == 0)
            {
                continue;
            }
            if (!_entries.TryGetValue(t, out var e))
            {
                e = new Entry();
                _entries[t] = e;
            }
            else if (e.Text == t.text && e.FontSize == t.fontSize)
            {
                continue;
            }
            Rasterise(e, t.text, Math.Max(8, t.fontSize));
        }
    }

    /// <summary>Draws the labels with <paramref name="program"/>, the unlit textured variant of the pass.</summary>
    public int Draw(Raylib_cs.Material material, LitProgram program, bool glowPass)
    {
        var shader = program.Shader;
        var locs = program.Locs;
        var calls = 0;
        var quad = Quad();
        foreach (var t in RenderRegistry.Texts)
        {
            if (t.text.Length == 0 || !_entries.TryGetValue(t, out var e))
            {
                continue;
            }
            var glow = t.emissionColor.MaxComponent();
            if (glowPass && glow <= 0f)
            {
                continue;
            }
            material.Shader = shader;
            unsafe
            {
                material.Maps[0].Texture = e.Target.Texture;
                material.Maps[0].Color = t.color.ToRaylib();
            }
            Raylib.SetShaderValue(shader, locs.Emission, Vector3.Zero, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, locs.UnlitGlow, glow, ShaderUniformDataType.Float);
            Raylib.DrawMesh(quad, material, Matrix4x4.Transpose(World(t, e)));
            calls++;
        }
        Raylib.SetShaderValue(shader, locs.UnlitGlow, 0f, ShaderUniformDataType.Float);
        return calls;
    }

    public void UnloadAll()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadRenderTexture(e.Target);
        }
        _entries.Clear();
        if (_hasQuad)
        {
            Raylib.UnloadMesh(_quad);
            _hasQuad = false;
        }
    }

    /// <summary>
    /// Where <paramref name="text"/> is drawn: the placement of the unit quad (-0.5 to 0.5 in x and y) it is drawn on;
    /// false when it is not drawn.
    /// </summary>
    public bool Placement(TextMesh text, out Matrix4x4 world)
    {
        world = default;
        if (text.text.Length == 0 || !_entries.TryGetValue(text, out var e))
        {
            return false;
        }
        world = World(text, e);
        return true;
    }

    private static Matrix4x4 World(TextMesh t, Entry e) =>
        Matrix4x4.CreateScale(t.characterSize * e.Aspect, t.characterSize, 1f) * t.transform.localToWorldMatrix;

    /// <summary>Frees the textures of text meshes that are gone or disabled (they are made again if they return).</summary>
    private void Prune()
    {
        foreach (var t in _entries.Keys.Where(t => !RenderRegistry.Texts.Contains(t)).ToList())
        {
            Raylib.UnloadRenderTexture(_entries[t].Target);
            _entries.Remove(t);
        }
    }

    private static void Rasterise(Entry e, string text, int fontSize)
    {
        if (e.Target.Id != 0)
        {
            Raylib.UnloadRenderTexture(e.Target);
        }
        var font = Raylib.GetFontDefault();
        var spacing = fontSize / 10f;
        var size = Raylib.MeasureTextEx(font, text, fontSize, spacing);
        var w = (int)MathF.Ceiling(size.X) + 4;
        var h = (int)MathF.Ceiling(size.Y) + 4;
        e.Target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        // Alpha is blended separately, or drawing into a transparent target would square it.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawTextEx(font, text, new Vector2(2, 2), fontSize, spacing, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        e.Text = text;
        e.FontSize = fontSize;
        e.Aspect = w / (float)h;
    }

    /// <summary>A unit quad facing +Z whose v runs bottom-up, as render textures store rows.</summary>
    private Raylib_cs.Mesh Quad()
    {
        if (!_hasQuad)
        {
            var n = Vector3.UnitZ;
            _quad = NativeMeshes.Upload(
                [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
                [n, n, n, n],
                [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
                [0, 1, 2, 0, 2, 3], dynamic: false);
            _hasQuad = true;
        }
        return _quad;
    }
}
