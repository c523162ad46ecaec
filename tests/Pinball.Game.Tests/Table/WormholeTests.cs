/*
 * Checks the three wormholes: which colour is lit, what a hole pays and where the ball comes out.
 * TargetHit moves the lit colour on, PlaceBall drops the ball over a hole, and StepUntil runs the
 * table until the kicker holding the ball lets go, seen as its ball turning null. Much of the
 * table is reached through static members of HolesTable, so each test creates its table before it
 * touches them. HoleLights turns the lamps into a short text to compare.
 */
using Pinball.Table;
using Pinball.Ui;
using static Pinball.Table.WormholesManager;

namespace Pinball.Game.Tests.Table;

public sealed class WormholeTests
{
    /// <summary>
    /// Gives a point 0.038 above the hole's own position, from which the kicker can take the ball.
    /// </summary>
    private static Vector3 Over(string path) => GameObject.Find(path)!.transform.position + new Vector3(0, 0.038f, 0);

    /// <summary>Each hole's visible colour light, "y", "r" or "g", and whether it is lit, in the order yellow, red, green hole.</summary>
    private static string HoleLights()
    {
        var parts = new List<string>();
        foreach (var hole in new[] { "YA", "RA", "GA" })
        {
            var shown = Enumerable.Range(0, 3).Select(c => HolesTable.Lamp($"/WormholeLamps/{hole}{c}")).Where(l => l.gameObject.activeSelf).ToList();
            // The third character of a lamp's name is its colour index into "yrg", so an active
            // lamp "RA1" that is lit reads "r+". Only active lamps are listed: a hole showing two
            // colours would read "y+r+" and fail the comparison. The plus means steadily lit, so a
            // blinking lamp reads as a minus.
            parts.Add(string.Concat(shown.Select(l => $"{"yrg"[(int)char.GetNumericValue(l.gameObject.name[2])]}{(l.litType == LitType.Enabled ? "+" : "-")}")));
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void Bank_completions_light_red_then_green_then_yellow_and_every_hole_shows_exactly_the_lit_colour()
    {
        var table = new HolesTable();
        var seen = new List<(WormholeColor, string, LitType)>();
        // With nothing lit yet, every hole shows its yellow lamp, dark.
        Assert.Equal("y- y- y-", HoleLights());
        for (var i = 0; i < 3; i++)
        {
            HolesTable.Wormholes.TargetHit();
            // Taken down after each hit, since the next one replaces the colour. The last value is
            // the lamp of the red colour, which stays lit once the cycle has moved on.
            seen.Add((HolesTable.Wormholes.currentColor, HoleLights(), HolesTable.Lamp("/WormholeLamps/R").litType));
        }

        Assert.Equal(
            [(WormholeColor.red, "r+ r+ r+", LitType.Enabled), (WormholeColor.green, "g+ g+ g+", LitType.Enabled), (WormholeColor.yellow, "y+ y+ y+", LitType.Enabled)],
            seen);
        Assert.True(HolesTable.Wormholes.isActive);
        // The single lamp blinks right after a hit and has settled to a steady light 90 frames
        // later.
        Assert.Equal(LitType.Blink, HolesTable.Lamp("/WormholeLamps/Single").litType);
        table.host.Step(90);
        Assert.Equal(LitType.Enabled, HolesTable.Lamp("/WormholeLamps/Single").litType);
    }

    [Fact]
    public void Lit_red_the_red_hole_pays_a_replay_ball_the_announcement_and_5000_when_the_ball_comes_out_and_goes_dark()
    {
        var table = new HolesTable();
        table.StartBall();
        HolesTable.Wormholes.TargetHit();
        var red = HolesTable.Get<WormholeKicker>("/Red");
        // The score is compared with this starting value, so points already on the board don't
        // matter.
        var before = Core.score.currentScore;

        table.PlaceBall(Over("/Red"));
        Assert.Same(HolesTable.Ball, red.ball);
        // Catching the ball ends the lit state at once, but the points and the replay ball are
        // still owed; both arrive only when the kicker releases the ball.
        Assert.False(HolesTable.Wormholes.isActive);
        Assert.Equal(before, Core.score.currentScore);
        Assert.Equal(0, HolesTable.Drain.replayBallsQueued);
        table.StepUntil(() => red.ball is null);

        Assert.Equal(before + 5000, Core.score.currentScore);
        Assert.Equal(1, HolesTable.Drain.replayBallsQueued);
        Assert.Contains((HolesTable.Wormholes.transform.position, AnnounceMessage.ReplayBall), table.screen.announced);
        Assert.Equal("y- y- y-", HoleLights());
        Assert.Equal(LitType.Disabled, HolesTable.Lamp("/WormholeLamps/Single").litType);
    }

    [Fact]
    public void Lit_green_a_ball_in_the_yellow_hole_travels_held_over_the_red_one_to_the_green_hole_and_comes_out_there_for_no_points()
    {
        var table = new HolesTable();
        table.StartBall();
        // Two hits take the cycle past red to green.
        HolesTable.Wormholes.TargetHit();
        HolesTable.Wormholes.TargetHit();
        var yellow = HolesTable.Get<WormholeKicker>("/Yellow");
        var red = HolesTable.Get<WormholeKicker>("/Red");
        var green = HolesTable.Get<WormholeKicker>("/Green");
        // Yellow lies at x -1, red at 0, green at 1: on its way to green the ball crosses the red hole.
        var before = Core.score.currentScore;

        table.PlaceBall(Over("/Yellow"));
        // One step after the ball drops in, the green kicker already owns it and the yellow one
        // doesn't, although the ball still has to travel there.
        Assert.Null(yellow.ball);
        Assert.Same(HolesTable.Ball, green.ball);
        var path = new List<float>();
        // The condition also samples the ball on each check: it notes the x position and makes
        // sure the red kicker never takes the ball on its way.
        table.StepUntil(() =>
        {
            path.Add(HolesTable.Ball.rb.position.X);
            Assert.Null(red.ball);
            return green.ball is null;
        });

        // One sample within 0.05 of x 0 shows that the ball did cross the red hole, without which
        // the check on the red kicker would prove little.
        Assert.Contains(path, x => MathF.Abs(x) < 0.05f);
        Assert.True(MathF.Abs(HolesTable.Ball.rb.position.X - 1f) < 0.01f, $"out at {HolesTable.Ball.rb.position}");
        Assert.Equal(before, Core.score.currentScore);
        Assert.Equal(0, HolesTable.Drain.replayBallsQueued);
        Assert.False(HolesTable.Wormholes.isActive);
    }

    /// <summary>
    /// No target is hit in this test, so the holes are dark and each returns the ball itself.
    /// </summary>
    [Theory]
    [InlineData("/Yellow", MissionObjectiveType.EnterWormholeYellow)]
    [InlineData("/Red", MissionObjectiveType.EnterWormholeRed)]
    [InlineData("/Green", MissionObjectiveType.EnterWormholeGreen)]
    public void Dark_every_hole_pays_2000_as_the_ball_comes_out_and_reports_its_colour(string hole, MissionObjectiveType reported)
    {
        var table = new HolesTable();
        table.StartBall();
        var kicker = HolesTable.Get<WormholeKicker>(hole);
        var before = Core.score.currentScore;

        table.PlaceBall(Over(hole));
        Assert.Equal(before, Core.score.currentScore);
        // The trail is off while the hole holds the ball and back on once it is out.
        Assert.False(HolesTable.Ball.trail!.enabled);
        table.StepUntil(() => kicker.ball is null);
        Assert.True(HolesTable.Ball.trail.enabled);

        Assert.Equal(before + 2000, Core.score.currentScore);
        // Only the colour: the mission manager derives "any wormhole" from it, so a second report would count twice.
        Assert.Equal([reported], table.missions);
        Assert.False(HolesTable.Wormholes.isActive);
    }

    [Fact]
    public void A_ball_waiting_at_the_plunger_darkens_lit_wormholes_and_the_colour_cycle_goes_on_after()
    {
        var table = new HolesTable();
        table.StartBall();
        HolesTable.Wormholes.TargetHit();
        Assert.True(HolesTable.Wormholes.isActive);

        HolesTable.States.SetState(GameState.WaitGameStart);
        Assert.False(HolesTable.Wormholes.isActive);
        Assert.Equal("y- y- y-", HoleLights());
        // The darkening switches the lights off but keeps the place in the cycle: red was the last
        // colour, so this hit gives green and doesn't start over at red.
        HolesTable.Wormholes.TargetHit();

        Assert.Equal(WormholeColor.green, HolesTable.Wormholes.currentColor);
    }
}
