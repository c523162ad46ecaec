/*
 * Checks the skill shot: volumes the ball passes are recorded in SkillShootTrigger, and the
 * handler volume turns their number into an award and empties the record. Launch prepares a served
 * ball and a list of score gains, then Pass and PlaceBall set the ball into volumes one physics
 * step at a time. The record is static and outlives a table, so Launch clears it before serving.
 */
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests;

public sealed class SkillShotTests
{
    /// <summary>
    /// The listener is added after the serve, so the list holds only later gains, as amounts added
    /// and not as totals. The ball is made Normal last; a test that wants a replay ball sets the
    /// type after this call.
    /// </summary>
    private static (TableFixture Table, List<long> Scored) Launch()
    {
        var table = new TableFixture();
        var scored = new List<long>();
        SkillShootTrigger.Reset();
        table.Serve();
        Core.score.ScoreChanged += (_, added) => scored.Add(added);
        table.Ball.BallType = BallType.Normal;
        return (table, scored);
    }

    /// <summary>
    /// The second placement takes the ball 0.3 along z, out of a volume that reaches 0.05 from its
    /// centre plus the ball's radius of 0.038. Without it, passing the same volume twice in a row
    /// would be one long stay and not two entries.
    /// </summary>
    private static void Pass(TableFixture table, params int[] volumes)
    {
        foreach (var i in volumes)
        {
            table.PlaceBall(TableFixture.SkillVolume(i));
            table.PlaceBall(TableFixture.SkillVolume(i) + new Vector3(0f, 0f, 0.3f));
        }
    }

    private static Vector3 Handler => TableFixture.Find("/Desk/SkillHandler").transform.position;

    /// <summary>
    /// The award peaks at three volumes and falls off on both sides; none and all seven pay
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 15000)]
    [InlineData(2, 30000)]
    [InlineData(3, 75000)]
    [InlineData(4, 30000)]
    [InlineData(5, 15000)]
    [InlineData(6, 7500)]
    [InlineData(7, 0)]
    public void The_award_follows_the_number_of_different_volumes_passed(int volumes, long award)
    {
        var (table, scored) = Launch();
        Pass(table, Enumerable.Range(0, volumes).ToArray());
        Assert.Equal(volumes, SkillShootTrigger.Count);

        // The screen is static too, so the finally block takes it away again even when the step
        // throws, and later tests don't announce into this recorder.
        var screen = new AnnouncementRecorder();
        DeskController.GameScreen = screen;
        try
        {
            table.PlaceBall(Handler);
        }
        finally
        {
            DeskController.GameScreen = null;
        }

        // A zero award must leave no trace: no score change of 0 and no announcement, while the
        // record is emptied all the same.
        Assert.Equal(award > 0 ? [award] : [], scored);
        Assert.Equal(award > 0 ? [(Handler, AnnounceMessage.SkillShot)] : [], screen.announced);
        Assert.Equal(0, SkillShootTrigger.Count);
    }

    [Fact]
    public void A_volume_passed_twice_counts_once_and_the_handler_decides_once_per_served_ball()
    {
        var (table, scored) = Launch();
        // Five passes touch three different volumes, 0, 1 and 2, so the count is 3.
        Pass(table, 0, 1, 1, 2, 0);
        Assert.Equal(3, SkillShootTrigger.Count);

        table.PlaceBall(Handler);
        Pass(table, 0);
        // Moves the ball clear of the handler first, so the next placement is a real second entry.
        // One volume is on record by then, yet no second award follows.
        table.PlaceBall(Handler + new Vector3(0f, 0f, 0.3f));
        table.PlaceBall(Handler);
        Assert.Equal([75000L], scored);

        // Waiting for a new start lets the handler decide again; the single volume passed after it
        // pays 15000.
        table.States.SetState(GameState.WaitGameStart);
        Pass(table, 0);
        table.PlaceBall(Handler);
        Assert.Equal([75000L, 15000L], scored);
    }

    [Fact]
    public void Volumes_a_ball_in_play_rolls_through_are_forgotten_when_the_next_ball_is_served()
    {
        var (table, scored) = Launch();
        // Uses up this ball's decision with an empty record, so the two volumes passed next stay
        // on record. If the serve kept them, the handler would pay 30000.
        table.PlaceBall(Handler);
        // A ball sent up the launch ramp drops into the lane and rolls down through the lowest volumes.
        Pass(table, 0, 1);

        table.States.SetState(GameState.WaitGameStart);
        table.PlaceBall(Handler);

        Assert.Empty(scored);
    }

    [Theory]
    [InlineData(BallType.Replay)]
    [InlineData(BallType.ReplayWormhole)]
    public void A_replay_ball_gets_no_award_but_still_empties_the_record(BallType type)
    {
        var (table, scored) = Launch();
        table.Ball.BallType = type;
        using var log = new LogCapture();
        Pass(table, 0, 1, 2);

        table.PlaceBall(Handler);

        Assert.Empty(scored);
        Assert.Equal(0, SkillShootTrigger.Count);
        Assert.Contains($"============== True {type}", log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void The_reset_volume_clears_the_record_before_the_handler()
    {
        var (table, scored) = Launch();
        Pass(table, 0, 1, 2);

        // The three volumes passed would be worth 75000 at the handler, so an empty list shows
        // that the reset volume cleared them.
        table.PlaceBall(TableFixture.Find("/Desk/SkillReset").transform.position);
        table.PlaceBall(Handler);

        Assert.Empty(scored);
    }
}

/// <summary>A game screen that records the announcements it is asked to show.</summary>
internal sealed class AnnouncementRecorder : IGameScreen, IAnnouncer
{
    public List<(Vector3, AnnounceMessage)> announced = new();
    public List<(Vector3, AnnounceMessage, string)> missionAnnounced = new();

    /// <summary>
    /// Returns the recorder itself, so announcements made through the screen land in the lists
    /// above.
    /// </summary>
    public IAnnouncer? announcer => this;

    public void HideLeftFlipperTutor()
    {
    }

    public void HideRightFlipperTutor()
    {
    }

    public void DisableLaunchTutor()
    {
    }

    public void EnablePlungerButton(bool enable)
    {
    }

    public void SetPlungerCameraContainerActive(bool active)
    {
    }

    public void Show(Vector3 worldPosition, AnnounceMessage message) => announced.Add((worldPosition, message));

    /// <summary>
    /// Mission announcements go to their own list, which keeps them out of comparisons with the
    /// plain ones.
    /// </summary>
    public void Show(Vector3 worldPosition, AnnounceMessage message, string missionName) => missionAnnounced.Add((worldPosition, message, missionName));
}
