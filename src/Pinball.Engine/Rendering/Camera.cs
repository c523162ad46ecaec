namespace Pinball.Engine;

/// <summary>
/// Renders the scene as seen along its transform's forward, with its up as up. Cameras draw in order of
/// <see cref="depth"/>; one with a <see cref="targetTexture"/> draws into it instead of the screen (a close-up the UI
/// shows), the others draw to the screen, a later one over an earlier one. The glow pass follows the screen cameras.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.03f;
    public float farClipPlane = 100f;
    public Color backgroundColor = new(0.02f, 0.02f, 0.05f);

    /// <summary>Clear to <see cref="backgroundColor"/> first; false draws over what earlier cameras drew (depth included).</summary>
    public bool clearColor = true;
    public float depth;
    public RenderTexture? targetTexture;

    /// <summary>The first enabled camera tagged "MainCamera", else the first that draws to the screen.</summary>
    public static Camera? main => RenderRegistry.MainCamera();

    public static IReadOnlyList<Camera> allCameras => RenderRegistry.Cameras;

    /// <summary>Width over height of what this camera draws into.</summary>
    public float aspect => targetTexture is { } t ? t.width / (float)t.height : Screen.width / (float)Math.Max(1, Screen.height);

    public int pixelWidth => targetTexture?.width ?? Screen.width;
    public int pixelHeight => targetTexture?.height ?? Screen.height;

    /// <summary>World to view space (System.Numerics row-vector convention; the view looks along -Z).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateLookAt(t.position, t.position + t.forward, t.up);
        }
    }

    /// <summary>View to clip space with OpenGL's depth range (-1 to 1).</summary>
    public Matrix4x4 projectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>Pixels from the bottom left of the render area; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f)
        {
            return new Vector3(0, 0, -view.Z);
        }
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector3((ndc.X + 1f) / 2f * pixelWidth, (ndc.Y + 1f) / 2f * pixelHeight, -view.Z);
    }

    /// <summary>The world-space direction through a pixel (origin bottom left), from the camera's position.</summary>
    public Vector3 ScreenPointToDirection(Vector2 pixel)
    {
        var ndc = new Vector2(pixel.X / pixelWidth * 2f - 1f, pixel.Y / pixelHeight * 2f - 1f);
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = new Vector3(-ndc.X * tanHalf * aspect, ndc.Y * tanHalf, 1f);
        // Local +X is on the screen's left for a camera looking along its +Z (right-handed world).
        return Vector3.Normalize(transform.TransformDirection(local));
    }

    internal static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
