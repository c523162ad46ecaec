/*
 * Checks the mission line that MissionTextUI shows on the HUD in three ways: as the result of its
 * Line function for a hand-built mission, as the text of the real field while the game state
 * changes, and as a set of strings the field's font has to know. Each test begins with Load, which
 * sets up the scene and the Core statics that the rest of the test reads or replaces. Manager
 * therefore has to run after Load, since it overwrites Core.data.Missions.
 */
using Pinball.Table;
using Pinball.Ui;
using static Pinball.Game.Tests.MenuScene;

namespace Pinball.Game.Tests;

public sealed class MissionTextTests
{
    /// <summary>
    /// With accept false the mission stays chosen but not begun, which gives the "waiting mission"
    /// line. Leaving the launch ramp is what accepts it and moves the line on to the objective.
    /// </summary>
    private static MissionsManager Manager(MissionBase mission, bool accept)
    {
        var missions = new GameObject("Missions").AddComponent<MissionsManager>();
        // One rank with one mission replaces the loaded data before SelectMission runs, so the
        // choice can fall on nothing but the given mission.
        Core.data.Missions = new MissionsData { missionsByRank = [new MissionsContainer { missions = [mission] }] };
        missions.SelectMission(0);
        if (accept)
        {
            missions.OnLaunchRampExit();
        }
        return missions;
    }

    public enum Situation { Running, Chosen, Idle }

    /// <summary>
    /// The rows fix an order of precedence: a running or chosen mission wins even with both ball
    /// flags true, and when idle the replay ball wins over the extra ball.
    /// </summary>
    [Theory]
    [InlineData(Situation.Running, false, false, "击中攻击撞击器 · 剩余 4")]
    [InlineData(Situation.Running, true, true, "击中攻击撞击器 · 剩余 4")]
    [InlineData(Situation.Chosen, true, true, "发射站接到任务 COMET TAIL")]
    [InlineData(Situation.Idle, true, true, "重新部署")]
    [InlineData(Situation.Idle, false, true, "奖励弹珠")]
    [InlineData(Situation.Idle, false, false, "击中任务目标来选择任务")]
    public void In_play_the_line_states_the_objective_the_waiting_mission_or_what_to_do_next(Situation situation, bool replayBall, bool extraBall, string line)
    {
        Load();
        // The first objective has number 3 while the expected line says 4 remain, so the count
        // shown is one more than the number stored here.
        var mission = new MissionBase
        {
            missionName = "COMET TAIL",
            objectives = [new() { number = 3, missionsTypes = [MissionObjectiveType.HitAttackBumpers], message = "击中攻击撞击器 · 剩余 {0}" },
                new() { number = 2, missionsTypes = [MissionObjectiveType.HitAnyDrop], message = "" }],
        };
        var missions = situation == Situation.Idle ? null : Manager(mission, accept: situation == Situation.Running);
        if (situation == Situation.Running)
        {
            // This event is not among the types of the first objective, so it must neither lower
            // the count from 4 nor move on to the second objective, whose message is empty.
            missions!.triggerMission(MissionObjectiveType.DropMedalTargets);
        }

        Assert.Equal(line, MissionTextUI.Line(GameState.Game, isFirstWait: false, missions, replayBall, extraBall));
    }

    [Fact]
    public void The_first_wait_of_a_game_shows_the_deployment_line_later_waits_keep_the_last_line_and_between_games_it_is_empty()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        // The HUD is shown further down, so the search has to include inactive objects.
        var field = Core.ui.GetComponentInChildren<MissionTextUI>(includeInactive: true)!.missionField!;
        var states = Core.GameStateManager;
        string After(GameState state)
        {
            states.SetState(state);
            host.Step();
            return field.text;
        }
        // A game starts by loading; its first wait comes with the loading's timeout.
        string FirstWait()
        {
            states.StartLoading();
            host.Step();
            Assert.Equal("", field.text);
            host.RunFor(GameStateManager.LoadingTimeout + 0.1f);
            return field.text;
        }
        Hud.Show();
        host.Step();

        Assert.Equal("", field.text);
        Assert.Equal(MissionTextUI.FirstWaitText, FirstWait());
        Assert.Equal(MissionTextUI.ChooseText, After(GameState.Game));
        // A wait that follows play keeps the text from before it. FirstWaitText here would mean
        // that the first wait is not told apart from later ones.
        Assert.Equal(MissionTextUI.ChooseText, After(GameState.WaitGameStart));
        Assert.Equal("", After(GameState.None));
        // Play on the menu shows the HUD again and starts the next game.
        Hud.Show();
        Assert.Equal(MissionTextUI.FirstWaitText, FirstWait());
    }

    [Fact]
    public void The_font_knows_every_line_the_mission_field_can_show_once_the_field_names_them()
    {
        Load();
        var ui = Core.ui.GetComponentInChildren<MissionTextUI>(includeInactive: true)!;
        // A font of its own: the shared one may have been asked for these characters by other tests.
        var font = ui.missionField!.font = Font.Load(Font.DefaultPath);
        ui.ExpectLineCharacters(Core.data.Missions);
        var lines = new List<string> { MissionTextUI.FirstWaitText, MissionTextUI.ChooseText, MissionTextUI.ReplayBallText, MissionTextUI.ExtraBallText };
        foreach (var rank in Core.data.Missions.missionsByRank)
        {
            foreach (var mission in rank.missions)
            {
                lines.Add(MissionTextUI.ChosenPrefix + mission.missionName);
                // The number 1234567890 holds all ten digits, so whatever count is put into a
                // message later, its digits are covered.
                lines.AddRange(mission.objectives.Select(o => string.Format(System.Globalization.CultureInfo.CurrentCulture, o.message, 1234567890)));
            }
        }

        // Four lines are fixed, so an empty mission list would leave four and let the font check
        // pass without testing a mission.
        Assert.True(lines.Count > 50, $"{lines.Count} lines: the shipped missions were not loaded");
        Assert.DoesNotContain(lines, line => !font.Knows(line));
    }
}
