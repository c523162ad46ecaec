namespace Pinball.Engine;

/// <summary>
/// What of a static look decides its pixels (colour, emission, texture and its contents, highlight, kind), kept so
/// that a cached picture of the static surfaces can tell when a look has changed since it was drawn.
/// </summary>
internal readonly record struct StaticLookState(
    Material Material,
    Color Color,
    Color Emission,
    Texture? Texture,
    int TextureVersion,
    bool Smooth,
    float Shininess,
    float Specular,
    bool Unlit,
    bool Transparent)
{
    public static StaticLookState Of(Material m) => new(
        m,
        m.color,
        m.emissionColor,
        m.mainTexture,
        m.mainTexture?.ContentVersion ?? 0,
        m.mainTexture?.smooth ?? false,
        m.shininess,
        m.specular,
        m.unlit,
        m.transparent);
}
