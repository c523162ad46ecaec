namespace Pinball;

/// <summary>Debug references for hand testing (the ball, the camera, a mask); it does nothing each frame.</summary>
public sealed class DebugInput : Component
{
    public GameObject? ball;
    public Camera? cam;
    public GameObject? mask;

    protected override void Update()
    {
    }
}
