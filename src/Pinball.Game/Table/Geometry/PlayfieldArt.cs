namespace Pinball.Table;

/// <summary>
/// Paints the playfield's deep-space art into the look of the renderer on this object: a dark blue-violet
/// ground, two nebula clouds and a starfield. Drawn from a fixed hash, so the picture is the same on every run
/// and takes nothing from the game's random source.
/// </summary>
public sealed class PlayfieldArt : Component
{
    public int width = 256;
    public int height = 512;
    public Color ground = new(0.04f, 0.03f, 0.12f);
    public Color nebulaA = new(0.45f, 0.12f, 0.55f);
    public Color nebulaB = new(0.1f, 0.25f, 0.6f);
    public int stars = 900;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            Debug.LogError("PlayfieldArt on {0} needs a MeshRenderer", gameObject.Path);
            return;
        }
        // Painted from a copy of the settings, so the picture may be made on a worker while the scene loads on.
        var art = new Art(width, height, ground, nebulaA, nebulaB, stars);
        var texture = ImageTexture.CreatePainted(width, height, "Playfield art", t => Paint(t, art));
        texture.Apply();
        renderer.material.mainTexture = texture;
    }

    private readonly record struct Art(int Width, int Height, Color Ground, Color NebulaA, Color NebulaB, int Stars);

    private static void Paint(ImageTexture texture, Art art)
    {
        PaintGround(texture, art);
        PaintStars(texture, art);
    }

    private static void PaintGround(ImageTexture texture, Art art)
    {
        for (var y = 0; y < art.Height; y++)
        {
            for (var x = 0; x < art.Width; x++)
            {
                var u = x / (float)art.Width;
                var v = y / (float)art.Height;
                var a = Cloud(u, v, 0.3f, 0.35f, 0.35f, 3);
                var b = Cloud(u, v, 0.72f, 0.62f, 0.3f, 17);
                var c = Lerp(art.Ground, art.NebulaA, a * 0.8f);
                c = Lerp(c, art.NebulaB, b * 0.7f);
                texture.SetPixel(x, y, c);
            }
        }
    }

    /// <summary>A soft blob around (cx, cy) whose edge is broken up by layered value noise.</summary>
    private static float Cloud(float u, float v, float cx, float cy, float radius, int salt)
    {
        var du = (u - cx) / radius;
        var dv = (v - cy) / (radius * 1.4f);
        var falloff = MathF.Max(0f, 1f - MathF.Sqrt(du * du + dv * dv));
        var n = 0f;
        var amplitude = 0.5f;
        var frequency = 6f;
        for (var octave = 0; octave < 4; octave++)
        {
            n += amplitude * ValueNoise(u * frequency, v * frequency, salt + octave);
            amplitude *= 0.5f;
            frequency *= 2f;
        }
        return Math.Clamp(falloff * falloff * (0.4f + n * 1.4f), 0f, 1f);
    }

    private static void PaintStars(ImageTexture texture, Art art)
    {
        for (var i = 0; i < art.Stars; i++)
        {
            var x = (int)(Hash(i, 1) * art.Width);
            var y = (int)(Hash(i, 2) * art.Height);
            var brightness = 0.35f + 0.65f * Hash(i, 3) * Hash(i, 3);
            var tint = Hash(i, 4);
            var star = new Color(brightness * (0.8f + 0.2f * tint), brightness * 0.9f, brightness);
            texture.SetPixel(x, y, Max(texture.GetPixel(x, y), star));
            if (brightness > 0.85f)
            {
                // The brightest stars get a small cross of light.
                var halo = new Color(star.r * 0.45f, star.g * 0.45f, star.b * 0.5f);
                Plot(texture, art, x - 1, y, halo);
                Plot(texture, art, x + 1, y, halo);
                Plot(texture, art, x, y - 1, halo);
                Plot(texture, art, x, y + 1, halo);
            }
        }
    }

    private static void Plot(ImageTexture texture, Art art, int x, int y, Color c)
    {
        if (x >= 0 && y >= 0 && x < art.Width && y < art.Height)
        {
            texture.SetPixel(x, y, Max(texture.GetPixel(x, y), c));
        }
    }

    private static float ValueNoise(float x, float y, int salt)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var top = Lerp(Hash2(x0, y0, salt), Hash2(x0 + 1, y0, salt), fx);
        var bottom = Lerp(Hash2(x0, y0 + 1, salt), Hash2(x0 + 1, y0 + 1, salt), fx);
        return Lerp(top, bottom, fy);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(int i, int salt) => Hash2(i, salt * 7919, salt);

    /// <summary>A number in [0, 1) from integers: a fixed integer mix, not a random draw.</summary>
    private static float Hash2(int x, int y, int salt)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + salt * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Color Lerp(Color a, Color b, float t) =>
        new(Lerp(a.r, b.r, t), Lerp(a.g, b.g, t), Lerp(a.b, b.b, t), Lerp(a.a, b.a, t));

    private static Color Max(Color a, Color b) => new(MathF.Max(a.r, b.r), MathF.Max(a.g, b.g), MathF.Max(a.b, b.b), 1f);
}
