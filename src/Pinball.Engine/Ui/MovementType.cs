namespace Pinball.Engine;

/// <summary>What a scroll view's content does at its ends.</summary>
public enum MovementType
{
    /// <summary>Moves freely past the ends.</summary>
    Unrestricted = 0,
    /// <summary>Can be pulled past an end, with growing resistance, and springs back when let go.</summary>
    Elastic = 1,
    /// <summary>Stops hard at the ends.</summary>
    Clamped = 2,
}
