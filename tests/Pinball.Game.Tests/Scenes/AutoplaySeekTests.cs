using Pinball.Autoplay;
using Pinball.Table;
using T = Pinball.Table.MissionObjectiveType;

namespace Pinball.Game.Tests.Scenes;

/// <summary>
/// The bot's cradled shots on the shipped table: a ball coming down onto the bat whose tip zone aims at what the bot
/// seeks is caught on the raised bat and left to settle there, then dropped and flipped as its centre comes over the
/// zone (where the table's cradle shot goes up the ramp, see <see cref="TableShotsTests"/>).
/// </summary>
public sealed class AutoplaySeekTests
{
    // With no mission the bot seeks the hyperspace kicker (the post is still to be hit), which the right bat's tip
    // zone aims at; with a mission waiting, the launch-ramp gate, which the left bat's aims at. The ball comes down
    // from 0.3 above the pivot, this far from it towards the tip.
    [Theory]
    [InlineData("Right", false, 0.02f)]
    [InlineData("Right", false, 0.08f)]
    [InlineData("Left", true, 0.02f)]
    [InlineData("Left", true, 0.08f)]
    public void A_ball_coming_down_onto_the_bat_is_cradled_then_flipped_over_the_tip_zone(string side, bool missionChosen, float along)
    {
        var host = StartGame();
        if (missionChosen)
        {
            Core.data.Missions = new MissionsData
            {
                missionsByRank = [new MissionsContainer
                {
                    missions = [.. Enumerable.Repeat(new MissionBase { missionName = "SEEK", objectives = [new() { number = 5, missionsTypes = [T.HitAnyDrop] }] }, 4)],
                }],
            };
            DeskController.Missions!.SelectMission(0);
        }
        new GameObject("Bot").AddComponent<AutoplayBot>().missChance = 0f;
        var flipper = GameObject.Find($"/Desk/Flippers/{side}")!.GetComponent<Flipper>()!;
        var zone = GameObject.Find($"/Desk/ShotZones/{side}/TipZone")!;
        var box = zone.GetComponent<BoxCollider>()!;
        var pivot = flipper.transform.position;
        var towardsTip = side == "Left" ? 1f : -1f;
        var ball = DeskController.Ball;
        ball.rb.position = new Vector3(pivot.X + along * towardsTip, 0.038f, pivot.Z - 0.3f);
        ball.rb.velocity = new Vector3(0f, 0f, 0.6f);

        var restedInCradle = false;
        var dropped = false;
        Vector3? flippedAt = null;
        for (var frame = 0; frame < 6 * 60 && flippedAt is null; frame++)
        {
            var wasUp = flipper.go;
            host.Step();
            restedInCradle |= wasUp && ball.rb.velocity.LengthSquared() < 0.01f && ball.rb.position.Z > pivot.Z - 0.12f;
            dropped |= restedInCradle && wasUp && !flipper.go;
            if (dropped && !wasUp && flipper.go)
            {
                flippedAt = ball.rb.position;
            }
        }

        Assert.True(restedInCradle, "the raised bat never held the ball at rest");
        Assert.True(dropped, "the bat never let the cradled ball go");
        Assert.NotNull(flippedAt);
        var local = zone.transform.InverseTransformPoint(flippedAt.Value) - box.center;
        Assert.True(MathF.Abs(local.X) <= box.size.X / 2f + 0.006f && MathF.Abs(local.Z) <= box.size.Z / 2f,
            $"flipped with the ball at {flippedAt}, {local.X:F3} across the zone's middle");
    }

    // With no mission waiting or running and the post already hit, no zone aims at what the bot wants (the mission
    // targets): the right bat cradles the ball, drops it and flips it from just past its middle into the bank.
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.08f)]
    public void With_no_mission_the_right_bat_drops_a_cradled_ball_and_flips_it_into_the_mission_targets(float along)
    {
        var host = StartGame();
        DeviceHits.Current.Find("/Desk/CenterPost")!.Hit();
        new GameObject("Bot").AddComponent<AutoplayBot>().missChance = 0f;
        var flipper = GameObject.Find("/Desk/Flippers/Right")!.GetComponent<Flipper>()!;
        var pivot = flipper.transform.position;
        var ball = DeskController.Ball;
        ball.rb.position = new Vector3(pivot.X - along, 0.038f, pivot.Z - 0.3f);
        ball.rb.velocity = new Vector3(0f, 0f, 0.6f);
        var bank = Enumerable.Range(0, 3).Select(i => DeviceHits.Current.Find($"/Desk/MissionTargets/T{i}")!).ToArray();

        var restedInCradle = false;
        var dropped = false;
        float? flippedAlong = null;
        var bankHits = 0;
        for (var frame = 0; frame < 9 * 60 && bankHits == 0; frame++)
        {
            var wasUp = flipper.go;
            host.Step();
            restedInCradle |= wasUp && ball.rb.velocity.LengthSquared() < 0.01f && ball.rb.position.Z > pivot.Z - 0.12f;
            dropped |= restedInCradle && wasUp && !flipper.go;
            if (dropped && flippedAlong is null && !wasUp && flipper.go)
            {
                flippedAlong = pivot.X - ball.rb.position.X;
            }
            bankHits = bank.Sum(c => c.Count);
        }

        Assert.True(restedInCradle, "the raised bat never held the ball at rest");
        Assert.True(dropped, "the bat never let the cradled ball go");
        Assert.NotNull(flippedAlong);
        Assert.InRange(flippedAlong.Value, AutoplayBot.MissionDropAlong - 0.002f, AutoplayBot.MissionDropAlong + 0.006f);
        Assert.True(bankHits > 0, $"flipped at {flippedAlong:F3} along the bat, but no mission target was hit");
    }

    private static HeadlessHost StartGame()
    {
        var host = TestGame.MainTableInGame(11);
        host.RunFor(MissionsManager.ResetSeconds + 0.05f);
        return host;
    }
}
