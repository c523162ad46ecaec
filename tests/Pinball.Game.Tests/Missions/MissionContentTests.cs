/*
 * Guards the mission data that ships with the game against edits that would break play. The first
 * test checks names, messages, rewards and the growth in difficulty by reading the data alone. The
 * second loads the shipped table and compares the events its devices can report with those the
 * missions list. The third plays the first four missions of each rank on the small MissionTable
 * fixture by feeding events directly.
 */
using System.Text.RegularExpressions;
using Pinball.Table;

namespace Pinball.Game.Tests.Missions;

/// <summary>The shipped missions: nine ranks, each long enough for the mission targets, every event one the table reports, every mission completable.</summary>
public sealed partial class MissionContentTests
{
    /// <summary>
    /// Starts a fresh run before reading the resource. A caller that then builds a MissionTable
    /// starts another run, and the loaded missions are handed over to it as an object.
    /// </summary>
    private static MissionsData Shipped()
    {
        TestGame.NewRun();
        return Resources.Load<GameData>(GameData.ResourceName)!.Missions;
    }

    [Fact]
    public void Nine_ranks_of_at_least_four_short_capitalised_original_missions_that_lengthen_with_the_rank()
    {
        var data = Shipped();

        Assert.Equal(MissionsData.MaxRank, data.missionsByRank.Length);
        var names = data.missionsByRank.SelectMany(r => r.missions).Select(m => m.missionName).ToList();
        // Names must be unique over all ranks, not just within one, since the whole list is
        // compared with its distinct values.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.Matches(NamePattern(), n));
        var steps = new List<double>();
        foreach (var rank in data.missionsByRank)
        {
            Assert.True(rank.missions.Count >= 4, $"{rank.missions.Count} missions");
            foreach (var mission in rank.missions)
            {
                Assert.NotEmpty(mission.objectives);
                Assert.True(mission.completingProgress > 0 && mission.completingPoints > mission.acceptingPoints, mission.missionName);
                Assert.All(mission.objectives, o =>
                {
                    Assert.Contains("{0}", o.message);
                    Assert.Matches(ChinesePattern(), o.message);
                    Assert.NotEmpty(o.missionsTypes);
                    Assert.True(o.number > 0, mission.missionName);
                    // The count has to be the last word of the message, after a space: "剩余 {0}"
                    // gives "剩余 7", whose last part is "7".
                    Assert.Equal("7", string.Format(o.message, 7).Split(' ')[^1]);
                });
            }
            // A rank's length is the average over its missions of number times listed types. An
            // objective with number 3 and two types adds 6, the events needed when both types must
            // reach 3.
            steps.Add(rank.missions.Average(m => m.objectives.Sum(o => o.number * o.missionsTypes.Count)));
        }
        // Each rank asks for more actions than the one before, and mixes at least as many kinds of event.
        Assert.Equal(steps.Order(), steps);
        // The sorted comparison above lets equal neighbours through. Requiring distinct values as
        // well makes the growth strict.
        Assert.Equal(steps.Distinct().Count(), steps.Count);
        // Averages the number of different event types per mission, counting a type once even if
        // several objectives list it. Ties between ranks are accepted here.
        var kinds = data.missionsByRank.Select(r => r.missions.Average(m => m.objectives.SelectMany(o => o.missionsTypes).Distinct().Count())).ToList();
        Assert.Equal(kinds.Order(), kinds);
    }

    [Fact]
    public void Every_event_a_mission_lists_is_reported_by_a_device_of_the_shipped_table()
    {
        var host = TestGame.NewRun();
        var missions = Resources.Load<GameData>(GameData.ResourceName)!.Missions;
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        SceneManager.LoadScene(1);
        host.Step();
        Assert.NotNull(DeskController.Missions);
        var reported = MissionEventSources.InScene().Select(s => s.Type).ToHashSet();
        // Missions may list a family event that no device reports itself, so the family of each
        // reported type is added. The loop runs over a copy because the set grows inside it.
        foreach (var type in reported.ToList())
        {
            if (MissionsManager.Derived(type) is { } family)
            {
                reported.Add(family);
            }
        }

        // Collects readable entries with the rank counted from 1, so a failure names all the
        // missions and events at fault at once.
        var missing = missions.missionsByRank
            .SelectMany((r, i) => r.missions.SelectMany(m => m.objectives.SelectMany(o => o.missionsTypes)
                .Where(t => !reported.Contains(t)).Select(t => $"rank {i + 1} {m.missionName}: {t}")))
            .Distinct()
            .ToList();

        Assert.Empty(missing);
        Assert.Contains(MissionObjectiveType.PassLaunchRamp, reported);
    }

    [Fact]
    public void Every_mission_of_every_rank_completes_by_feeding_its_objectives_events_in_turn()
    {
        using var table = new MissionTable(Shipped());
        table.StartBall();
        var completed = new List<string>();
        table.Missions.onMissionComplete += () => completed.Add(table.Missions.completeMission!.missionName);
        var expected = new List<string>();
        for (var rank = 1; rank <= MissionsData.MaxRank; rank++)
        {
            var list = Core.data.Missions.ForRank(rank)!.missions;
            for (var index = 0; index < 4; index++)
            {
                // Set anew for each mission, because a completion adds rank points and can raise
                // the rank, which would change the list that Accept chooses from.
                table.Rank.currentRank = rank;
                table.Accept(index);
                var mission = table.Missions.activeMission!;
                Assert.Same(list[index], mission);
                expected.Add(mission.missionName);
                // Each objective's types, each as often as it asks; the feed stops once the mission is done.
                foreach (var objective in mission.objectives.ToList())
                {
                    // One round feeds each listed type once, so after number rounds each has been
                    // fed as often as the objective asks. The mission may finish in the middle of
                    // a round; the events left in it then count for nothing.
                    for (var n = 0; n < objective.number && table.Missions.hasActiveMission; n++)
                    {
                        foreach (var type in objective.missionsTypes)
                        {
                            table.Feed(type);
                        }
                    }
                }
                Assert.False(table.Missions.hasActiveMission, $"{mission.missionName} left at objective {mission.currentObjective}");
            }
        }

        // Comparing the names in order also shows that each mission completed exactly once.
        Assert.Equal(expected, completed);
    }

    /// <summary>
    /// Allows 4 to 16 characters: a capital at each end and 2 to 14 capitals or spaces between
    /// them.
    /// </summary>
    [GeneratedRegex(@"^[A-Z][A-Z ]{2,14}[A-Z]$")]
    private static partial Regex NamePattern();

    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex ChinesePattern();
}
