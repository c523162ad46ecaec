namespace Pinball.Engine;

/// <summary>Horizontal advance of a character for a font size of 1 (the line height, ascent to descent).</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
}
