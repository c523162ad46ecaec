namespace Pinball.Backend;

/// <summary>A player as stored: the store's row number, the public id, the display name (null until set).</summary>
public sealed record StoredPlayer(long Row, string PlayerId, string? DisplayName);
