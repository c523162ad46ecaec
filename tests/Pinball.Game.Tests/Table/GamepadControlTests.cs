/*
 * Checks the way from gamepad input to flippers, plunger and vibration. Table() builds a fixture
 * with TableControls on the desk and a ScriptedInput; a test then changes a button or axis and
 * steps the host, since input takes effect only when a frame runs. Vibration is observed by
 * putting recorders into the static GamepadRumble.output and Haptics.current.
 */
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>The table and the rumble driven through scripted gamepad input.</summary>
public sealed class GamepadControlTests
{
    [Theory]
    [InlineData(KeyCode.GamepadLeftShoulder, "left")]
    [InlineData(KeyCode.GamepadLeftTrigger, "left")]
    [InlineData(KeyCode.GamepadRightShoulder, "right")]
    [InlineData(KeyCode.GamepadRightTrigger, "right")]
    [InlineData(KeyCode.GamepadFaceDown, "plunger")]
    [InlineData(KeyCode.GamepadFaceUp, "none")]
    public void Gamepad_buttons_drive_the_flippers_and_the_plunger(KeyCode button, string drives)
    {
        var (table, input) = Table();
        input.Press(button);
        table.Host.Step(6);

        var right = table.Desk.RightFlipper!;
        // Reduces the table to one word, looking at the left flipper first, then the right, then
        // the charge; a button that moves nothing gives "none".
        Assert.Equal(drives, table.Left.go ? "left" : right.go ? "right" : table.Plunger.loadValue > 0f ? "plunger" : "none");
        input.Release(button);
        table.Host.Step(2);
        Assert.False(table.Left.go || right.go);
    }

    [Fact]
    public void The_analog_plunger_pull_follows_the_stick_down_and_back()
    {
        var (table, input) = Table();
        var pulls = new List<float>();
        foreach (var stick in new[] { -0.5f, -1f, -0.6f })
        {
            input.MoveAxis(GamepadAxis.LeftStickY, stick);
            table.Host.Step();
            pulls.Add(table.Plunger.loadValue / Plunger.MAX_LOAD_VALUE);
        }

        // The part of the pull beyond the dead zone is stretched over the whole range: a pull at
        // the dead zone's edge gives 0 and a full pull gives 1, whatever the dead zone is.
        var expected = new[] { 0.5f, 1f, 0.6f }.Select(a => (a - AnalogPlunger.DeadZone) / (1f - AnalogPlunger.DeadZone));
        Assert.Equal(expected, pulls, (a, b) => MathF.Abs(a - b) < 1e-4f);
        // Easing the stick from -1 to -0.6 lowers the charge but must not fire; only the return to
        // rest shoots.
        Assert.False(table.Plunger.pushTrigger);
    }

    [Theory]
    // frames the stick takes to come back from a full pull, the shot's least and greatest share of a full one
    [InlineData(0, 0.99f, 1f)]
    [InlineData(2, 0.99f, 1f)]
    [InlineData(12, 0.15f, 0.3f)]
    [InlineData(60, 0f, 0.06f)]
    public void An_analog_release_shoots_with_the_speed_of_the_return(int returnFrames, float least, float most)
    {
        var (table, input) = Table();
        input.MoveAxis(GamepadAxis.LeftStickY, -1f);
        table.Host.Step(30);
        // Brings the stick back in equal parts, the last of them being the move to 0 below. With 2
        // return frames it reads -0.667, -0.333, 0; with 0 the loop is skipped and the stick jumps
        // from -1 to 0 in one frame.
        for (var f = 1; f <= returnFrames; f++)
        {
            input.MoveAxis(GamepadAxis.LeftStickY, -1f + f / (returnFrames + 1f));
            table.Host.Step();
        }
        input.MoveAxis(GamepadAxis.LeftStickY, 0f);
        table.Host.Step();

        // A full charge pushes with power 1.
        Assert.InRange(table.Plunger.pushPower, least, most);
        Assert.Equal(0f, table.Plunger.loadValue);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_flip_rumbles_the_gamepad_with_the_flippers_strength_only_with_vibration_on_and_a_gamepad(bool vibro, bool pad, bool rumbles)
    {
        var (table, input) = Table(pad);
        var recorder = new RecordingRumble();
        GamepadRumble.output = recorder;
        var haptics = new RecordingHaptics();
        Haptics.current = haptics;
        Core.settings.Vibro = vibro;

        // A keyboard key on purpose: the rumble depends on a gamepad being connected, not on the
        // flip coming from one.
        input.Press(KeyCode.LeftShift);
        table.Host.Step();

        Assert.Equal(rumbles ? [Vibrator.RumbleOf(VibrationKind.Flipper)] : [], recorder.requests);
        // Without a gamepad the tap goes to the haptics, as on a phone.
        Assert.Equal(vibro && !pad ? 1 : 0, haptics.taps);
    }

    [Fact]
    public void Each_kind_of_vibration_has_its_own_rumble_and_a_kicker_outweighs_a_flip()
    {
        // The results are not needed, but the call connects the gamepad, without which no rumble
        // would be requested.
        var (_, _) = Table();
        var recorder = new RecordingRumble();
        GamepadRumble.output = recorder;
        Core.settings.Vibro = true;

        foreach (var kind in Enum.GetValues<VibrationKind>())
        {
            Core.vibrator.Vibrate(kind);
        }

        // Tuples compare by value, so two kinds sharing a rumble, or a kind without one, would
        // make this count too small.
        Assert.Equal(Enum.GetValues<VibrationKind>().Length, recorder.requests.Distinct().Count());
        Assert.All(recorder.requests, r => Assert.True(r.Low is > 0f and <= 1f && r.High is > 0f and <= 1f && r.Seconds is > 0f and <= 0.25f, $"{r}"));
        var flip = Vibrator.RumbleOf(VibrationKind.Flipper);
        var kick = Vibrator.RumbleOf(VibrationKind.Kicker);
        Assert.True(kick.Low > flip.Low && kick.Seconds > flip.Seconds);
    }

    private static (TableFixture, ScriptedInput) Table(bool pad = true)
    {
        var table = new TableFixture();
        table.Host.FrameTime = 1f / 60f;
        // The controls are added before the two warm-up frames, so they have started by the time a
        // test sends its first input. The input is not handed to the table; constructing it is
        // enough.
        table.Desk.gameObject.AddComponent<TableControls>();
        var input = new ScriptedInput();
        input.ConnectGamepad(pad);
        table.Host.Step(2);
        return (table, input);
    }

    private sealed class RecordingRumble : IRumbleOutput
    {
        public readonly List<(float Low, float High, float Seconds)> requests = new();

        public void Rumble(float lowMotor, float highMotor, float seconds) => requests.Add((lowMotor, highMotor, seconds));
    }
}
