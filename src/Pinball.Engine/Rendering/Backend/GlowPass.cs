using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Bloom for emissive looks: the scene's emission is drawn at a quarter of the resolution (with everything else
/// black, so nearer surfaces still hide glowing ones) and blurred across and down; the renderer adds
/// <see cref="Texture"/> to the frame as it puts the frame on the window.
/// </summary>
internal sealed class GlowPass
{
    private RenderTexture2D _a;
    private RenderTexture2D _b;
    private int _width;
    private int _height;

    public int Width => _width;
    public int Height => _height;

    /// <summary>The blurred glow, scaled by the glow's intensity, after <see cref="Apply"/>.</summary>
    public Raylib_cs.Texture2D Texture => _a.Texture;

    /// <summary>Draw calls it took (the scene's emission pass is counted by the scene renderer).</summary>
    public int Apply(SceneRenderer scene, Camera camera, int screenWidth, int screenHeight, SceneShaders shaders, StaticFrameCache? statics)
    {
        Ensure(Math.Max(1, screenWidth / 4), Math.Max(1, screenHeight / 4));
        Raylib.BeginTextureMode(_a);
        if (statics is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        scene.DrawScene(camera, _width, _height, glowPass: true, statics, _a.Id);
        Raylib.EndTextureMode();

        var spread = RenderSettings.glowSpread;
        Blur(shaders, _a, _b, new Vector2(spread / _width, 0f), 1f);
        Blur(shaders, _b, _a, new Vector2(0f, spread / _height), RenderSettings.glowIntensity);
        return 2;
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

    private static void Blur(SceneShaders shaders, RenderTexture2D from, RenderTexture2D to, Vector2 step, float gain)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(shaders.Blur);
        Raylib.SetShaderValue(shaders.Blur, shaders.BlurTexelStep, step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shaders.Blur, shaders.BlurGain, gain, ShaderUniformDataType.Float);
        var w = from.Texture.Width;
        var h = from.Texture.Height;
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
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
    }

    private static RenderTexture2D Make(int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }
}
