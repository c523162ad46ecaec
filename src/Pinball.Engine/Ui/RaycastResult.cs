namespace Pinball.Engine;

/// <summary>A graphic under a screen point; results come topmost first.</summary>
public readonly record struct RaycastResult(Graphic graphic, Canvas canvas)
{
    public GameObject gameObject => graphic.gameObject;
}
