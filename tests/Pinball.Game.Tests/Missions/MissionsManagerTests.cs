/*
 * Follows a mission through the manager: chosen by a target, accepted at the launch-ramp gate,
 * advanced by events, completed with its rewards, or dropped when a new ball starts. Each test
 * builds a MissionTable with its own missions, calls StartBall to get past the delayed reset, and
 * only then chooses or accepts. Results are read from the manager's properties and events, the
 * lamps, the score, the recorded announcements and the analytics. Missions are passed by
 * reference, so a test can inspect the counters of the objects it created.
 */
using Pinball.Table;
using Pinball.Ui;
using static Pinball.Game.Tests.Missions.MissionTable;
using T = Pinball.Table.MissionObjectiveType;

namespace Pinball.Game.Tests.Missions;

public sealed class MissionsManagerTests
{
    /// <summary>Two ranks of four one-step missions, named by rank and index ("R2M3"), each asking for bumper hits.</summary>
    private static MissionsData TwoRanks() => new()
    {
        missionsByRank = Enumerable.Range(1, 2)
            .Select(r => new MissionsContainer { missions = Enumerable.Range(0, 4).Select(i => Mission($"R{r}M{i}", Objective(2, T.HitAttackBumpers))).ToList() })
            .ToArray(),
    };

    /// <summary>
    /// Fills the four slots with the same object, so whichever index a test chooses, it gets this
    /// mission and can watch its progress through its own variable.
    /// </summary>
    private static MissionsData One(MissionBase mission) => new() { missionsByRank = [new MissionsContainer { missions = [mission, mission, mission, mission] }] };

    /// <summary>
    /// Rank 7 has no list of its own among the two, so the last list serves and index 2 gives R2M2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "R1M0")]
    [InlineData(1, 1, "R1M1")]
    [InlineData(1, 2, "R1M2")]
    [InlineData(1, 3, "R1M3")]
    [InlineData(2, 3, "R2M3")]
    [InlineData(7, 2, "R2M2")]
    public void Each_target_index_chooses_that_mission_of_the_current_rank_and_lights_the_launch_ramp_arrow(int rank, int index, string name)
    {
        using var table = new MissionTable(TwoRanks());
        table.StartBall();
        Assert.Equal(LitType.Blink, table.Lamp("Choose"));
        // Set after StartBall, whose reset would otherwise put the rank back before the choice is
        // made.
        table.Rank.currentRank = rank;

        table.Missions.SelectMission(index);

        Assert.True(table.Missions.hasChosenMission);
        Assert.False(table.Missions.hasActiveMission);
        Assert.Equal(name, table.Missions.chosenMission!.missionName);
        Assert.Equal(index, table.Missions.chosenMissionIndex);
        Assert.Equal(LitType.Blink, table.Lamp("Ramp"));
        Assert.Equal(LitType.Disabled, table.Lamp("Choose"));
        // A choice is announced with the mission's name, over the mission targets (and shows nothing there).
        Assert.Equal([(new Vector3(0, 0, -0.6f), AnnounceMessage.ChooseMission, name)], table.screen.missionAnnounced);
    }

    [Fact]
    public void Only_the_launch_ramp_exit_accepts_and_its_pass_counts_for_a_mission_already_running_not_for_the_one_it_accepts()
    {
        var mission = Mission("RAMP", Objective(1, T.PassLaunchRamp));
        using var table = new MissionTable(One(mission));
        table.StartBall();
        var accepted = 0;
        table.Missions.onMissionAccepted += () => accepted++;

        table.Missions.SelectMission(1);
        // The bare event, three times over, neither accepts the choice nor counts towards it;
        // acceptance hangs on the ball leaving through the gate. The next line shows that a choice
        // can still be changed until then.
        table.Feed(T.PassLaunchRamp, 3);
        table.Missions.SelectMission(2);
        // A ball coming back against the gate meets its wall and accepts nothing.
        table.PassGate(backwards: true);
        Assert.False(table.Missions.hasActiveMission);
        Assert.Equal(0, accepted);

        table.PassGate();

        Assert.Equal(1, accepted);
        Assert.Same(mission, table.Missions.activeMission);
        Assert.Same(mission, table.Missions.chosenMission);
        Assert.False(table.Missions.hasChosenMission);
        // The pass that accepted the mission is not counted, although the mission asks for exactly
        // that event. Were it counted, the mission would be complete at once.
        Assert.Equal([0], mission.objectives[0].progressCounters);
        // Only the accepting points have been scored so far.
        Assert.Equal(100, Core.score.currentScore);
        Assert.Equal((new Vector3(0.6f, 0.04f, -1f), AnnounceMessage.AcceptMission, "RAMP"), table.screen.missionAnnounced[^1]);
        Assert.Equal(LitType.Disabled, table.Lamp("Ramp"));
        Assert.Equal(LitType.Disabled, table.Lamp("Choose"));

        // The same movement now finds the mission running, so it counts as PassLaunchRamp and
        // meets the number of 1.
        table.PassGate();

        Assert.False(table.Missions.hasActiveMission);
        Assert.Same(mission, table.Missions.completeMission);
        Assert.Equal([("accepted", "RAMP"), ("completed", "RAMP")], table.MissionEvents());
    }

    [Fact]
    public void An_event_counts_once_per_objective_listing_it_and_again_as_its_family_event()
    {
        // PassOutLanes is listed twice on purpose, to show that one event raises just the first
        // matching counter.
        var lanes = Objective(9, T.PassOutLanes, T.PassOutLanes, T.PassReturnLanes);
        var anyLane = Objective(9, T.PassAnyLane);
        var bumpers = Objective(9, T.HitAttackBumpers, T.HitSateliteBumper);
        var other = Objective(9, T.EnterAnyWormhole, T.HitAnyDrop, T.HitAnySpot);
        var mission = Mission("COUNT", lanes, anyLane, bumpers, other);
        using var table = new MissionTable(One(mission));
        table.StartBall();
        table.Feed(T.PassOutLanes);
        // This event came before acceptance, when the objective had no counters yet, so it left no
        // trace.
        Assert.Empty(lanes.progressCounters);
        table.Accept(0);
        var progress = 0;
        table.Missions.onActiveMissionProgressChanged += () => progress++;

        table.Feed(T.PassOutLanes);
        table.Feed(T.HitSateliteBumper);
        table.Feed(T.EnterWormholeGreen);
        table.Feed(T.DropMedalTargets);
        table.Feed(T.SpotFuelTargets);
        table.Feed(T.PassAnyLane);

        // Only the event fed after acceptance shows, in the first of the two equal slots.
        Assert.Equal([1, 0, 0], lanes.progressCounters);
        // One from PassOutLanes through its family and one from PassAnyLane fed directly.
        Assert.Equal([2], anyLane.progressCounters);
        // HitSateliteBumper raises its own counter and, as its family event, the HitAttackBumpers
        // one.
        Assert.Equal([1, 1], bumpers.progressCounters);
        Assert.Equal([1, 1, 1], other.progressCounters);
        // Progress is raised once per counter changed: two for the out lane, two for the satellite
        // bumper, and one each for the wormhole, the medal drop, the fuel spot and the direct lane
        // event.
        Assert.Equal(8, progress);
        // Four objectives of 9 make 36; the number of types in an objective does not multiply its
        // share.
        Assert.Equal(36 - 8, mission.ActionsLeft);
    }

    [Fact]
    public void Later_objectives_count_in_advance_and_complete_at_the_next_counted_event_after_the_earlier_one()
    {
        var mission = Mission("AHEAD", Objective(2, T.HitAttackBumpers), Objective(3, T.HitAnyDrop));
        using var table = new MissionTable(One(mission));
        table.StartBall();
        table.Accept(0);

        // Three drops fill the second objective while the first is still active, which shows that
        // counting is not limited to the active one.
        table.Feed(T.DropBoosterTargets, 3);
        table.Feed(T.HitAttackBumpers, 2);
        // The two hits finish the first objective, but the manager moves on by one objective per
        // counted event and does not look at the next one yet.
        Assert.Equal(1, mission.currentObjective);
        Assert.True(table.Missions.hasActiveMission);

        // A fourth drop, beyond the 3 asked, is the event at which the filled objective is noticed
        // and the mission ends.
        table.Feed(T.DropMedalTargets);

        Assert.False(table.Missions.hasActiveMission);
        Assert.Same(mission, table.Missions.completeMission);
    }

    [Fact]
    public void Completing_scores_after_the_announcement_adds_rank_points_and_sets_the_choose_arrow_blinking_again()
    {
        var mission = Mission("DONE", Objective(2, T.HitAttackBumpers), Objective(1, T.HitAnyDrop, T.PassAnyLane));
        // One drop or one lane is now enough for the second objective; with All it would need
        // both.
        mission.objectives[1].condition = ConditionType.OneOfThem;
        // Two points of a row of three, so that the first completion stays within the rank and the
        // second goes over it.
        mission.completingProgress = 2;
        using var table = new MissionTable(One(mission));
        table.StartBall();
        var order = new List<string>();
        table.Missions.onMissionComplete += () => order.Add($"complete at {Core.score.currentScore}, rank {table.Rank.currentRank}.{table.Rank.currentPoints}");
        table.Accept(0);
        // Both lamps of a pair blink for the event, and the drops lamp blinks as well although its
        // objective is not active yet.
        Assert.Equal(LitType.Blink, table.Lamp("Bumpers"));
        Assert.Equal(LitType.Blink, table.Lamp("Bumpers2"));
        Assert.Equal(LitType.Blink, table.Lamp("Drops"));

        table.Feed(T.HitAttackBumpers, 2);
        // Counts through its family, PassAnyLane, which is what the objective lists.
        table.Feed(T.PassReturnLanes);

        // The handler already sees 100 + 1000 points and two rank points, so both rewards are
        // given before the event is raised.
        Assert.Equal(["complete at 1100, rank 1.2"], order);
        Assert.Equal((table.Ball.transform.position, AnnounceMessage.CompleteMission, "DONE"), table.screen.missionAnnounced[^1]);
        Assert.Null(table.Missions.activeMission);
        Assert.Null(table.Missions.chosenMission);
        Assert.False(table.Missions.hasChosenMission);
        Assert.Equal(0, table.Missions.chosenMissionIndex);
        Assert.Equal([LitType.Blink, LitType.Disabled, LitType.Disabled, LitType.Disabled, LitType.Disabled],
            new[] { "Choose", "Ramp", "Bumpers", "Bumpers2", "Drops" }.Select(table.Lamp));

        // A second completion fills the row of points: the rank rises and the row starts again.
        table.Accept(3);
        table.Feed(T.HitAttackBumpers, 2);
        table.Feed(T.DropMedalTargets);
        Assert.Equal(2, table.Rank.currentRank);
        // 2 + 2 points go one past the row of three, and the surplus is dropped instead of being
        // carried into the new rank.
        Assert.Equal(0, table.Rank.currentPoints);
        Assert.Equal(2200, Core.score.currentScore);
        // Events with no mission running count nothing.
        table.Feed(T.HitAttackBumpers, 5);
        Assert.Equal(2200, Core.score.currentScore);
    }

    [Fact]
    public void A_selection_while_a_mission_runs_is_ignored_but_still_raised()
    {
        using var table = new MissionTable(TwoRanks());
        table.StartBall();
        table.Accept(1);
        var selected = 0;
        table.Missions.onMissionSelected += () => selected++;

        table.Missions.SelectMission(3);

        // Listeners hear of the target hit although the choice has no effect, so they must not
        // take the event as proof of a new choice.
        Assert.Equal(1, selected);
        Assert.Equal("R1M1", table.Missions.activeMission!.missionName);
        Assert.False(table.Missions.hasChosenMission);
        // Index 1 is still that of the running mission.
        Assert.Equal(1, table.Missions.chosenMissionIndex);
    }

    [Fact]
    public void A_new_ball_discards_a_chosen_or_running_mission_without_score_or_event()
    {
        using var table = new MissionTable(TwoRanks());
        table.StartBall();
        table.Accept(0);
        // One hit of the two asked leaves the mission running and half done when the new ball
        // comes.
        table.Feed(T.HitAttackBumpers);
        table.Missions.SelectMission(2);
        // The handlers are attached after the acceptance and the ignored choice, so whatever they
        // count comes from the reset.
        var raised = 0;
        table.Missions.onMissionComplete += () => raised++;
        table.Missions.onMissionAccepted += () => raised++;
        table.Missions.onMissionSelected += () => raised++;
        var score = Core.score.currentScore;

        // Sets the state directly, not through NextBall, to look at the table between the start of
        // the ball and the delayed reset: after a single step the mission is still running.
        table.States.SetState(GameState.Game);
        table.host.Step();
        Assert.True(table.Missions.hasActiveMission);
        table.host.RunFor(MissionsManager.ResetSeconds + 0.05f);

        Assert.False(table.Missions.hasActiveMission);
        Assert.False(table.Missions.hasChosenMission);
        Assert.Null(table.Missions.activeMission);
        Assert.Null(table.Missions.chosenMission);
        Assert.Equal(0, table.Missions.chosenMissionIndex);
        Assert.Equal(LitType.Blink, table.Lamp("Choose"));
        Assert.Equal(LitType.Disabled, table.Lamp("Bumpers"));
        Assert.Equal(score, Core.score.currentScore);
        Assert.Equal(0, raised);
        // Two hits would complete this mission even from zero, so a null completeMission shows
        // that it is really gone and not just restarted.
        table.Feed(T.HitAttackBumpers, 2);
        Assert.Null(table.Missions.completeMission);
    }

    [Fact]
    public void The_class_wide_selection_is_raised_at_the_first_choice_of_each_game_and_sets_the_crash_bonus()
    {
        using var table = new MissionTable(TwoRanks());
        var raised = 0;
        // Subscribes on the class, unlike onMissionSelected, which belongs to one manager and is
        // raised at each selection.
        MissionsManager.MissionSelected += () => raised++;
        table.StartBall();

        table.Missions.SelectMission(0);
        table.Missions.SelectMission(1);
        // A further ball of the same game resets the missions but not the once-per-game mark, so
        // the third choice raises nothing.
        table.NextBall();
        table.Missions.SelectMission(2);
        Assert.Equal(1, raised);
        Assert.Equal(CrashBonusManager.MissionSelectedBonus, Core.CrashBonusManager.CurrentBonus);

        // Ending the game and starting from the menu again makes the next choice the first of a
        // new game, which brings the count to 2.
        table.States.SetState(GameState.GameOver);
        table.StartBall();
        table.Missions.SelectMission(0);

        Assert.Equal(2, raised);
    }
}
