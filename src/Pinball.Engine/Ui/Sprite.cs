using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinball.Engine;

/// <summary>
/// A region of a texture for an <see cref="Image"/>, with an optional nine-slice border (left, bottom, right,
/// top, in texture pixels) whose corners keep their size while the middle stretches.
/// </summary>
public sealed class Sprite
{
    private Sprite(UiTexture texture, Rect? region, Vector4 border, string name)
    {
        this.texture = texture;
        _region = region;
        this.border = border;
        this.name = name;
    }

    // Scene files write a sprite as an image path, or as { "path": "Ui/panel.png", "border": [l, b, r, t] }.
    static Sprite() => SceneValueConverters.Register(Read, Write);

    public UiTexture texture { get; }
    public Vector4 border { get; }
    public string name { get; }

    private readonly Rect? _region;

    /// <summary>The region in texture pixels (origin top-left, as images are stored); the whole texture by default.</summary>
    public Rect rect => _region ?? new Rect(0, 0, texture.width, texture.height);

    public static Sprite Create(UiTexture texture, Rect? region = null, Vector4 border = default, string? name = null)
        => new(texture, region, border, name ?? texture.name);

    /// <summary>A sprite over a whole image file (a path under assets/ or an absolute one).</summary>
    public static Sprite FromFile(string path, Vector4 border = default) => Create(UiTexture.FromFile(path), null, border);

    private static Sprite Read(SceneValueContext ctx)
    {
        var e = ctx.Element;
        if (e.ValueKind == JsonValueKind.String)
        {
            return FromFile(e.GetString()!);
        }
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("path", out var path) || path.ValueKind != JsonValueKind.String)
        {
            throw ctx.Fail("a sprite is an image path, or { \"path\": \"...\", \"border\": [left, bottom, right, top] }");
        }
        var border = Vector4.Zero;
        if (e.TryGetProperty("border", out var b))
        {
            if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4)
            {
                throw ctx.Fail("a sprite's border is [left, bottom, right, top] in pixels");
            }
            border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        }
        return FromFile(path.GetString()!, border);
    }

    private static JsonNode? Write(Sprite sprite)
    {
        if (sprite.texture.Path is not { } path || sprite._region is not null)
        {
            return null;
        }
        if (sprite.border == Vector4.Zero)
        {
            return JsonValue.Create(path);
        }
        return new JsonObject
        {
            ["path"] = path,
            ["border"] = new JsonArray(sprite.border.X, sprite.border.Y, sprite.border.Z, sprite.border.W),
        };
    }
}
