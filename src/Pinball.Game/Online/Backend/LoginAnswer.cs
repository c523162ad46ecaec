namespace Pinball.Online;

/// <summary>A login's answer: the player's back-end id and display name (empty when the player has none yet).</summary>
public sealed record LoginAnswer(string PlayerId, string DisplayName);
