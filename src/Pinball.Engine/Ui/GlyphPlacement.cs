namespace Pinball.Engine;

/// <summary>
/// One laid-out character: its index in the string (UTF-16), its code point, the top-left of its cell and its
/// advance, in the text rectangle's space measured from the rectangle's top-left corner with y growing down.
/// </summary>
internal readonly record struct GlyphPlacement(int Index, int Codepoint, Vector2 Position, float Advance, int Line);
