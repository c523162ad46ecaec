namespace Pinball.Engine;

/// <summary>
/// A "look": how a surface is shaded. Shared by every renderer that uses it, so changing a look changes all of
/// them and swapping a renderer's shared look costs nothing. Emissive colour is added unlit and feeds the glow.
/// </summary>
public sealed class Material
{
    static Material() => RenderingSceneConverters.Register();

    public string name;
    public Color color = Color.white;

    /// <summary>Light the surface gives off; channels above 1 glow harder.</summary>
    public Color emissionColor = Color.black;

    public Texture? mainTexture;

    /// <summary>Specular exponent: higher is a smaller, sharper highlight.</summary>
    public float shininess = 32f;

    /// <summary>Strength of the highlight, 0 for matte.</summary>
    public float specular = 0.3f;

    /// <summary>Ignores lights: the colour is shown as it is (decals, text, backglass art).</summary>
    public bool unlit;

    /// <summary>Blended over what is behind by its alpha, drawn after opaque surfaces.</summary>
    public bool transparent;

    public Material(string name = "Look") => this.name = name;

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emissionColor = source.emissionColor;
        mainTexture = source.mainTexture;
        shininess = source.shininess;
        specular = source.specular;
        unlit = source.unlit;
        transparent = source.transparent;
    }

    public bool glows => emissionColor.MaxComponent() > 0f;

    public override string ToString() => name;
}
