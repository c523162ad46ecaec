namespace Pinball.Backend;

/// <summary>A row of a board as the store computes it: position from 1, player, display name (null if unset), value.</summary>
public readonly record struct BoardRow(int Position, string PlayerId, string? DisplayName, int Value);
