/*
 * Checks that a tap played through ViewShakeHaptics moves the picture by ViewShake's pixel offset
 * and dies out in real time. The same world point is projected with and without the shake matrix,
 * and the distance between the two pixels must match the offset. No window is needed, since only
 * matrices are compared.
 */
namespace Pinball.Engine.Tests.Rendering;

public sealed class ViewShakeTests
{
    [Fact]
    public void Without_haptics_by_default_an_installed_view_shake_tap_shifts_the_screen_picture_by_the_shake_offset_in_pixels_and_fades_out_in_real_time()
    {
        var host = new HeadlessHost();
        Assert.False(Haptics.current.isSupported);
        Haptics.current = new ViewShakeHaptics();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, 3);
        camera.transform.rotation = EulerAngles.ToQuaternion(new Vector3(0, 180, 0));
        const int width = 720;
        const int height = 1280;
        var projection = Camera.Perspective(camera.fieldOfView, width / (float)height, camera.nearClipPlane, camera.farClipPlane);
        var point = new Vector3(0.3f, -0.2f, 0f);

        Haptics.current.PlayLightImpact();
        // With game time stopped, only real time can end the shake, which the final identity check
        // depends on.
        Time.timeScale = 0f;
        host.Step();
        var offset = ViewShake.OffsetPixels;
        // System.Numerics multiplies row vectors from the left, so the right-hand shift acts after
        // projection, in clip space.
        var shifted = Pixel(point, camera, projection * SceneRenderer.ShakeShift(width, height), width, height);
        var plain = Pixel(point, camera, projection, width, height);

        Assert.InRange(offset.Length(), 0.01f, ViewShake.AmplitudePixels);
        Assert.True(Vector2.Distance(plain + offset, shifted) < 1e-3f, $"moved from {plain} to {shifted}, offset {offset}");

        host.RunFor(ViewShake.DurationSeconds + 0.02f);
        Assert.Equal(Matrix4x4.Identity, SceneRenderer.ShakeShift(width, height));
    }

    private static Vector2 Pixel(Vector3 world, Camera camera, Matrix4x4 projection, int width, int height)
    {
        var clip = Vector4.Transform(Vector4.Transform(new Vector4(world, 1f), camera.worldToCameraMatrix), projection);
        // Dividing by W gives -1 to 1, mapped to 0 to width: 0 lands at 360 of 720. Y is not
        // flipped.
        return new Vector2((clip.X / clip.W + 1f) / 2f * width, (clip.Y / clip.W + 1f) / 2f * height);
    }
}
