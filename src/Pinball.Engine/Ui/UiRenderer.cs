using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pinball.Engine;

/// <summary>
/// Draws the canvases over the 3D scene, bottom canvas first, each in hierarchy order. Blending is exact on the
/// back buffer and in a transparent render target alike: colour uses the usual source-alpha factors and alpha
/// adds as "over" (one, one minus source alpha) instead of being squared; in a target cleared to transparent the
/// colour lands premultiplied, so composite such a target with (one, one minus source alpha). Graphics under a
/// <see cref="RectMask2D"/> are clipped with the scissor to the mask's screen rectangle.
/// </summary>
internal sealed class UiRenderer
{
    public static readonly UiRenderer Instance = new();

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly List<Graphic> _graphics = new();
    // Reused every frame, so drawing the interface allocates nothing.
    private readonly List<Canvas> _canvases = new();
    private readonly List<Text> _texts = new();
    private readonly Dictionary<Font, float> _largest = new();
    private Rect? _scissor;
    private int _screenHeight;

    public void Draw(int renderWidth, int renderHeight)
    {
        Screen.SetResolution(renderWidth, renderHeight);
        _screenHeight = renderHeight;
        UiSystem.LayoutAll();
        PrepareFonts();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            _canvases.Clear();
            var all = Canvas.AllInDrawOrder;
            for (var i = 0; i < all.Count; i++)
            {
                _canvases.Add(all[i]);
            }
            foreach (var canvas in _canvases)
            {
                if (canvas.isActiveAndEnabled)
                {
                    DrawCanvas(canvas);
                }
            }
        }
        finally
        {
            SetScissor(null);
            Raylib.EndBlendMode();
        }
    }

    /// <summary>
    /// Lays out every text first, so each font knows all the characters of this frame and its atlas is rebuilt
    /// at most once, before anything is drawn with it (a rebuild mid-frame would free a texture still queued).
    /// </summary>
    private void PrepareFonts()
    {
        _texts.Clear();
        LayOutAhead(Canvas.AllInDrawOrder, _texts);
        foreach (var (font, pixels) in LargestShown())
        {
            FontAtlases.For(font, pixels);
        }
    }

    /// <summary>Each font of the shown texts (laid out now) with the largest size in pixels it is shown at.</summary>
    private Dictionary<Font, float> LargestShown()
    {
        var texts = _texts;
        texts.Clear();
        var canvases = Canvas.AllInDrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].isActiveAndEnabled)
            {
                canvases[i].gameObject.GetComponentsInChildren(false, texts);
            }
        }
        var largest = _largest;
        largest.Clear();
        foreach (var text in texts)
        {
            if (text.enabled)
            {
                text.Layout();
                var pixels = text.fontSize * text.transform.lossyScale.Y;
                largest[text.font] = MathF.Max(largest.GetValueOrDefault(text.font), pixels);
            }
        }
        return largest;
    }

    /// <summary>
    /// When texts were made (a scene loaded, objects copied), every text of the canvases is laid out once, the hidden
    /// ones too: their characters join the font's atlas and their layouts get their lists now, rather than at their
    /// first show in play (a floating award, a tutorial line, an announcement), which rebuilt the atlas and made the
    /// layout then.
    /// </summary>
    internal static void LayOutAhead(IReadOnlyList<Canvas> canvases, List<Text> scratch)
    {
        var ui = Run.Current.Ui;
        if (ui.TextsPrepared == ui.TextsMade)
        {
            return;
        }
        ui.TextsPrepared = ui.TextsMade;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].gameObject.GetComponentsInChildren(true, scratch);
        }
        foreach (var text in scratch)
        {
            text.Layout();
        }
        scratch.Clear();
    }

    /// <summary>
    /// Once a scene has loaded, before its first frame: lays out the canvases' texts and begins their fonts' atlases
    /// on workers (<see cref="FontAtlases.PrepareAhead"/>), so the first frame takes them instead of rasterising
    /// them. Touches no GL state.
    /// </summary>
    public void PrepareAhead()
    {
        _texts.Clear();
        LayOutAhead(Canvas.AllInDrawOrder, _texts);
        foreach (var (font, pixels) in LargestShown())
        {
            FontAtlases.PrepareAhead(font, pixels);
        }
    }

    /// <summary>Frees the GPU copies of fonts and textures; call before the window closes.</summary>
    public static void ReleaseGpuResources()
    {
        FontAtlases.ReleaseAll();
        UiTextures.ReleaseAll();
    }

    private void DrawCanvas(Canvas canvas)
    {
        _graphics.Clear();
        UiTree.Collect(canvas.gameObject, _graphics);
        foreach (var g in _graphics)
        {
            if (!g.enabled || g.canvas != canvas)
            {
                continue;
            }
            var color = g.EffectiveColor();
            if (color.a <= 0f)
            {
                continue;
            }
            var clip = RectMask2D.ClipFor(g.transform);
            if (clip is { } c && (c.width <= 0f || c.height <= 0f))
            {
                continue;
            }
            SetScissor(clip);
            PushLocalSpace(g.rectTransform);
            try
            {
                switch (g)
                {
                    case Image image:
                        DrawImage(image, color);
                        break;
                    case RawImage raw:
                        DrawRaw(raw, color);
                        break;
                    case Text text:
                        DrawText(text, color);
                        break;
                }
            }
            finally
            {
                Rlgl.PopMatrix();
            }
        }
    }

    /// <summary>
    /// Makes the rectangle's own space the drawing space, with y flipped to raylib's downward axis: a local point
    /// (x, y) is drawn at (x, −y).
    /// </summary>
    private void PushLocalSpace(RectTransform rt)
    {
        var m = rt.transform.localToWorldMatrix;
        var angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        Rlgl.PushMatrix();
        Rlgl.Translatef(m.M41, _screenHeight - m.M42, 0f);
        Rlgl.Rotatef(-angle, 0f, 0f, 1f);
        Rlgl.Scalef(sx, sy, 1f);
    }

    /// <summary>A local rectangle (y up) as a raylib rectangle in the flipped drawing space.</summary>
    private static Rectangle Flip(Rect r) => new(r.xMin, -r.yMax, r.width, r.height);

    private static void DrawImage(Image image, Color color)
    {
        var rect = image.rectTransform.rect;
        var tint = ToRl(color);
        var sprite = image.activeSprite;
        if (image.type == ImageType.Filled)
        {
            rect.width *= Math.Clamp(image.fillAmount, 0f, 1f);
        }
        if (sprite is null)
        {
            Raylib.DrawRectangleRec(Flip(rect), tint);
            return;
        }
        var (texture, _) = UiTextures.For(sprite.texture);
        var source = sprite.rect;
        var src = new Rectangle(source.x, source.y, source.width, source.height);
        if (image.type == ImageType.Filled)
        {
            src.Width *= Math.Clamp(image.fillAmount, 0f, 1f);
        }
        if (image.type == ImageType.Sliced && sprite.border != Vector4.Zero)
        {
            // Borders are sprite pixels, and raylib keeps them that many canvas units wide in the rectangle.
            var patch = new NPatchInfo
            {
                Source = src,
                Left = (int)sprite.border.X,
                Bottom = (int)sprite.border.Y,
                Right = (int)sprite.border.Z,
                Top = (int)sprite.border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, Flip(rect), Vector2.Zero, 0f, tint);
            return;
        }
        Raylib.DrawTexturePro(texture, src, Flip(rect), Vector2.Zero, 0f, tint);
    }

    private static void DrawRaw(RawImage raw, Color color)
    {
        if (raw.texture is null)
        {
            Raylib.DrawRectangleRec(Flip(raw.rectTransform.rect), ToRl(color));
            return;
        }
        var (texture, flipY) = UiTextures.For(raw.texture);
        var uv = raw.uvRect;
        var src = new Rectangle(uv.x * texture.Width, uv.y * texture.Height, uv.width * texture.Width, uv.height * texture.Height);
        if (flipY)
        {
            src.Y = texture.Height - src.Y;
            src.Height = -src.Height;
        }
        Raylib.DrawTexturePro(texture, src, Flip(raw.rectTransform.rect), Vector2.Zero, 0f, ToRl(color));
    }

    private static void DrawText(Text text, Color color)
    {
        if (text.Chars.Length == 0 && text.GetComponentInParent<InputField>() is not { isFocused: true })
        {
            return;
        }
        var layout = text.Layout();
        var rect = text.rectTransform.rect;
        var origin = new Vector2(rect.xMin, -rect.yMax);
        var field = text.GetComponentInParent<InputField>();
        if (field is not null && field.textComponent != text)
        {
            field = null;
        }
        if (field is { isFocused: true })
        {
            DrawSelection(field, layout, origin);
        }
        var atlas = FontAtlases.For(text.font);
        var tint = ToRl(color);
        var glyphs = layout.Glyphs;
        for (var gi = 0; gi < glyphs.Count; gi++)
        {
            var g = glyphs[gi];
            if (g.Codepoint == ' ')
            {
                continue;
            }
            Raylib.DrawTextCodepoint(atlas, g.Codepoint, origin + g.Position, text.fontSize, tint);
        }
        if (field is { CaretVisible: true })
        {
            var (x, top, _) = layout.CaretAt(field.caretPosition);
            var width = MathF.Max(2f, text.fontSize * 0.06f);
            Raylib.DrawRectangleRec(new Rectangle(origin.X + x - width / 2f, origin.Y + top, width, layout.LineHeight), ToRl(field.caretColor));
        }
    }

    private static void DrawSelection(InputField field, TextLayout layout, Vector2 origin)
    {
        var start = field.SelectionStart;
        var end = field.SelectionEnd;
        if (start == end)
        {
            return;
        }
        var tint = ToRl(field.selectionColor);
        var glyphs = layout.Glyphs;
        for (var gi = 0; gi < glyphs.Count; gi++)
        {
            var g = glyphs[gi];
            if (g.Index >= start && g.Index < end)
            {
                Raylib.DrawRectangleRec(new Rectangle(origin.X + g.Position.X, origin.Y + g.Position.Y, g.Advance, layout.LineHeight), tint);
            }
        }
    }

    private void SetScissor(Rect? clip)
    {
        if (clip == _scissor)
        {
            return;
        }
        if (_scissor is not null)
        {
            Raylib.EndScissorMode();
        }
        _scissor = clip;
        if (clip is { } c)
        {
            var x = (int)MathF.Floor(c.xMin);
            var top = (int)MathF.Floor(_screenHeight - c.yMax);
            var w = (int)MathF.Ceiling(c.xMax) - x;
            var h = (int)MathF.Ceiling(_screenHeight - c.yMin) - top;
            Raylib.BeginScissorMode(x, top, w, h);
        }
    }

    private static RlColor ToRl(Color c) => new(UiTextures.ToByte(c.r), UiTextures.ToByte(c.g), UiTextures.ToByte(c.b), UiTextures.ToByte(c.a));
}
