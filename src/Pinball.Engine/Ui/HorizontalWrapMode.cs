namespace Pinball.Engine;

/// <summary>What a line longer than the rectangle does.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks onto the next line (between words, or between any two Chinese characters).</summary>
    Wrap = 0,
    /// <summary>Runs past the rectangle's edge.</summary>
    Overflow = 1,
}
