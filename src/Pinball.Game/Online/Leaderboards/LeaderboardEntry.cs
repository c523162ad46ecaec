namespace Pinball.Online;

/// <summary>One row of a board as the back end delivers it: the player's name and id, position, profile and statistic value.</summary>
public sealed record LeaderboardEntry(string DisplayName, string PlayerId, int Position, PlayerProfile Profile, int StatValue);
