namespace Pinball.Backend;

/// <summary>One row of a board: position (1 is the best), player id, display name, value.</summary>
public sealed record BoardEntry(int Position, string PlayerId, string DisplayName, int Value);
