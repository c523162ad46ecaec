namespace Pinball.Table;

/// <summary>
/// Makes the <see cref="Light"/> on its object a point light. Scene files name a component by its "type" key, so
/// they cannot reach the light's own field of that name; this sets it at creation.
/// </summary>
public sealed class PointLight : Component
{
    protected override void Awake()
    {
        if (GetComponent<Light>() is { } light)
        {
            light.type = LightType.Point;
        }
    }
}
