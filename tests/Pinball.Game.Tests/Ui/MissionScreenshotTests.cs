using Pinball.Engine.Tests;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>
/// The main scene in the window with a mission played by a short script: accepted (its announcement over the
/// launch-ramp gate and its objective on the mission line) and completed (the announcement over the ball, the
/// rank name risen). The pictures stay in "screens/" beside the test binary.
/// </summary>
public sealed class MissionScreenshotTests
{
    // Game seconds from start-up, as in the HUD's screenshots: the ball is served at 7 s, a full charge takes 2 s.
    private const float PlungeAt = 7.5f;
    private const float LaunchAt = 9.7f;
    // Then on game time, which the announcements run on: each shot half a second after its announcement, while it holds.
    private const float AcceptAt = 11f;
    private const float AcceptedShotAt = 11.5f;
    private const float CompleteAt = 13f;
    private const float CompletedShotAt = 13.5f;
    private const int QuitAfter = 12;

    [DisplayFact]
    public void A_mission_accepted_and_completed_on_the_table()
    {
        var checks = new List<string>();
        string Line() => Core.ui.GetComponentInChildren<MissionTextUI>()!.missionField!.text;
        // The messages showing; the table's own (a lane passed by chance) may show beside the mission's.
        string Shown() => string.Join("|", Core.ui.GetComponentsInChildren<AnnouncerItem>().Select(i => i.messageFld!.text).Where(t => t.Contains("mission")));
        var script = new MainSceneScript();
        script
            .At(PlungeAt, () => DeskController.instance.onPlungerDown())
            .At(LaunchAt, () => DeskController.instance.onPlungerUp())
            // The first mission target chooses, and the ball leaving the launch-ramp gate accepts (scripted here).
            .At(AcceptAt, () =>
            {
                DeskController.Missions!.SelectMission(0);
                DeskController.Missions.OnLaunchRampExit();
                DeskController.Missions.triggerMission(MissionObjectiveType.HitAttackBumpers);
            })
            .At(AcceptedShotAt, () =>
            {
                checks.Add($"{Line()} / {Shown()}");
                script.Shoot("mission-accepted.png");
            })
            .At(CompleteAt, () =>
            {
                for (var i = 0; i < 4; i++)
                {
                    DeskController.Missions!.triggerMission(MissionObjectiveType.HitAttackBumpers);
                }
            })
            .At(CompletedShotAt, () =>
            {
                checks.Add($"{Line()} / {Shown()} / {DeskController.Rank!.currentRank}");
                script.Shoot("mission-completed.png");
            })
            .AfterFrames(QuitAfter, Application.Quit);

        script.Run();

        // The shipped first mission of rank 1 asks for five bumper hits; one is in, and a completion raises the rank.
        Assert.Equal(
            [
                "击中攻击撞击器 5 次 · 剩余 4 / FIRST SORTIE mission accepted",
                "击中任务目标来选择任务 / FIRST SORTIE mission completed / 2",
            ],
            checks);
    }
}
