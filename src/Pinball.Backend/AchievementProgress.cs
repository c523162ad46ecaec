namespace Pinball.Backend;

/// <summary>A player's progress on one achievement: percent completed (0 to 100), completed, hidden, last report (UTC).</summary>
public sealed record AchievementProgress(string Id, double PercentCompleted, bool Completed, bool Hidden, DateTime? LastReportedUtc);
