/*
 * Update polls the desk, keeps the highest rank and moves two event handlers to whichever missions
 * manager is current. Those handlers then append mission names to the report between polls.
 * Nothing is recorded or subscribed until report is assigned from outside.
 */
using Pinball.Table;

namespace Pinball.Autoplay;

/// <summary>Writes the run's missions into the report: the names accepted and completed, in order, and the highest rank reached.</summary>
public sealed class AutoplayMissionLog : Component
{
    public AutoplayReport? report;

    private MissionsManager? _missions;
    private readonly Action _accepted;
    private readonly Action _completed;

    public AutoplayMissionLog()
    {
        _accepted = OnAccepted;
        _completed = OnCompleted;
    }

    protected override void Update()
    {
        if (report is null)
        {
            return;
        }
        if (DeskController.Rank is { IsDestroyed: false } rank)
        {
            // Keeps the peak, not the latest: ranks 2, 5, 3 leave 5.
            report.max_rank = Math.Max(report.max_rank, rank.currentRank);
        }
        var missions = DeskController.Missions;
        if (ReferenceEquals(missions, _missions))
        {
            return;
        }
        // A destroyed manager is skipped; a live one being replaced must lose the handlers, or its
        // events would still reach this log.
        if (_missions is { IsDestroyed: false })
        {
            _missions.onMissionAccepted -= _accepted;
            _missions.onMissionComplete -= _completed;
        }
        // Stored even when null, so a later manager counts as a change; the handlers read this
        // field too.
        _missions = missions;
        if (missions is not null)
        {
            missions.onMissionAccepted += _accepted;
            missions.onMissionComplete += _completed;
        }
    }

    private void OnAccepted()
    {
        // The event passes no mission, so the name is read from the manager as it fires; null adds
        // nothing.
        if (_missions?.activeMission is { } mission)
        {
            report?.missions_accepted.Add(mission.missionName);
        }
    }

    private void OnCompleted()
    {
        if (_missions?.completeMission is { } mission)
        {
            report?.missions_completed.Add(mission.missionName);
        }
    }
}
