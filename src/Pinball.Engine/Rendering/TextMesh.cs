namespace Pinball.Engine;

/// <summary>
/// Text drawn in the scene (a label on the playfield). The text lies in the object's local XY plane, read from
/// its +Z side, centred on the object; <see cref="characterSize"/> is the height of a line in world units.
/// Changing the text re-renders it once; unchanged text costs one textured quad.
/// </summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public float characterSize = 0.1f;

    /// <summary>Pixel size the text is rasterised at; larger is sharper and costs more texture memory.</summary>
    public int fontSize = 48;
    public Color color = Color.white;
    public Color emissionColor = Color.black;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
