/*
 * Lets tests check achievement reports by keeping each id and progress value unfiltered, with
 * repeated reports as separate entries.
 */
using Pinball.Online;

namespace Pinball.Game.Tests.Table;

/// <summary>Records every achievement progress report, in order.</summary>
internal sealed class ProgressLog : IAchievementsManager
{
    public readonly List<(string Id, float Progress)> reports = new();

    public void HandleAchievementProgress(string achievementUid, float progress) => reports.Add((achievementUid, progress));
}
