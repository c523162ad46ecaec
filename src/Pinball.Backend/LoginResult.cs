namespace Pinball.Backend;

/// <summary>A successful login: the player's id, the session token, and the display name (null until one is set).</summary>
public sealed record LoginResult(string PlayerId, string Token, string? DisplayName, bool Created);
