/*
 * Draws a half-transparent white image into a transparent render texture and reads one pixel back,
 * to check how the UI blends alpha as well as colour. It needs a real window, because raylib has
 * no graphics context for the texture until one is open.
 */
using Raylib_cs;

namespace Pinball.Engine.Tests.Ui;

public sealed class UiRendererTests
{
    [DisplayFact]
    public void Half_transparent_UI_drawn_into_a_transparent_target_keeps_alpha_one_half_not_one_quarter()
    {
        var host = new HeadlessHost();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
#pragma warning disable RS0030 // a bare window for one draw check; DisplayFact has found a display
        Raylib.InitWindow(64, 64, "blend check");
#pragma warning restore RS0030
        var target = Raylib.LoadRenderTexture(64, 64);
        try
        {
            Screen.SetResolution(64, 64);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.referenceResolution = new Vector2(64, 64);
            var veil = UiFixture.ImageBox(canvas.transform, "Veil", Vector2.Zero, new(64, 64));
            veil.color = new Color(1, 1, 1, 0.5f);
            host.Step();

            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            UiRenderer.Instance.Draw(64, 64);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var pixel = Raylib.GetImageColor(image, 32, 32);
            Raylib.UnloadImage(image);

            // Colour arrives premultiplied (composite the target with one, one minus source alpha); alpha is "over".
            Assert.InRange(pixel.A, 126, 130);
            // White at half alpha gives about 0.5 × 255 = 128 in red, not 255, because colour is
            // already multiplied by alpha. Alpha multiplied by itself would leave about 64 in A.
            Assert.InRange(pixel.R, 126, 130);
        }
        finally
        {
            // GPU objects go before the window, since closing it destroys the context they belong
            // to.
            Raylib.UnloadRenderTexture(target);
            UiRenderer.ReleaseGpuResources();
            Raylib.CloseWindow();
        }
    }
}
