namespace Pinball.Online;

/// <summary>One of the player's achievements as the social platform reports it.</summary>
public sealed record AchievementState(string id, bool completed, bool hidden, double percentCompleted, DateTime lastReportedDate);
