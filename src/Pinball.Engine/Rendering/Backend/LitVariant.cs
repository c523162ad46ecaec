namespace Pinball.Engine;

/// <summary>
/// The kinds of draw the lit shader is compiled for (its defines). The renderer picks one per batch on the CPU,
/// so the GPU (a software rasteriser here) runs only what that batch needs.
/// </summary>
[Flags]
internal enum LitVariant
{
    None = 0,
    Textured = 1,
    Unlit = 2,
    NoSpecular = 4,
    Glow = 8,
    Instanced = 16,
    All = 31,
}
