/*
 * Drives a gamepad through ScriptedInput and checks the three ways it shows in the engine: as keys
 * and axes on Input, as a rumble output, and as focus movement in the UI. Scripted events take
 * effect when the host steps, so each check follows a Step. RecordingRumble stands at the end of
 * the rumble path and keeps the requests that got through.
 */
namespace Pinball.Engine.Tests.Input;

using Input = Pinball.Engine.Input;

public sealed class GamepadTests
{
    [Fact]
    public void Scripted_gamepad_buttons_are_keys_and_its_axes_hold_their_last_value_until_it_goes_away()
    {
        var host = new HeadlessHost();
        var script = new ScriptedInput();
        Assert.False(Input.gamepadConnected);

        script.ConnectGamepad();
        script.Press(KeyCode.GamepadLeftShoulder);
        script.MoveAxis(GamepadAxis.LeftStickY, -0.75f);
        script.MoveAxis(GamepadAxis.RightTrigger, 0.5f, seconds: 0.01f);
        host.Step();
        Assert.True(Input.gamepadConnected);
        Assert.True(Input.GetKeyDown(KeyCode.GamepadLeftShoulder));
        Assert.Equal((-0.75f, 0.5f), (Input.GetAxis(GamepadAxis.LeftStickY), Input.GetAxis(GamepadAxis.RightTrigger)));

        host.Step();
        // Held but no longer down: the press counts as new for one frame only.
        Assert.True(Input.GetKey(KeyCode.GamepadLeftShoulder) && !Input.GetKeyDown(KeyCode.GamepadLeftShoulder));
        Assert.Equal(-0.75f, Input.GetAxis(GamepadAxis.LeftStickY));

        // Nothing moves the stick back; going away alone must bring the axis from -0.75 to 0.
        script.ConnectGamepad(false);
        host.Step();
        Assert.Equal((false, 0f), (Input.gamepadConnected, Input.GetAxis(GamepadAxis.LeftStickY)));
    }

    [Theory]
    // connected, output installed, rumbles recorded
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Rumble_reaches_the_output_only_with_a_gamepad_and_strengths_are_clamped(bool connected, bool output, int expected)
    {
        var host = new HeadlessHost();
        var recorder = new RecordingRumble();
        if (output)
        {
            GamepadRumble.output = recorder;
        }
        new ScriptedInput().ConnectGamepad(connected);
        host.Step();

        // Both strengths are outside 0 to 1: 1.5 must arrive as 1 and -0.2 as 0, while the
        // duration passes unchanged.
        GamepadRumble.Play(1.5f, -0.2f, 0.1f);

        // The count is checked first because Assert.All passes on an empty list.
        Assert.Equal(expected, recorder.requests.Count);
        Assert.All(recorder.requests, r => Assert.Equal((1f, 0f, 0.1f), r));
    }

    [Fact]
    public void The_d_pad_moves_the_ui_focus_and_the_bottom_face_button_presses_the_focused_button()
    {
        var host = new HeadlessHost();
        EventSystem.current.input = new UiInputAdapter();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var clicks = new List<string>();
        foreach (var name in new[] { "First", "Second" })
        {
            var go = new GameObject(name);
            go.transform.SetParent(canvas.transform);
            go.AddComponent<RectTransform>();
            go.AddComponent<Image>();
            // The loop variable is new in each round, so each listener adds its own button's name.
            go.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
        }
        var script = new ScriptedInput();

        // Before the face button is tapped, the three d-pad moves must leave the focus on First; a
        // click on Second would show in the list.
        foreach (var key in new[] { KeyCode.GamepadDpadDown, KeyCode.GamepadDpadRight, KeyCode.GamepadDpadUp, KeyCode.GamepadFaceDown })
        {
            script.Tap(key);
            // A tap is down in one frame and up in the next, so two frames finish it before the
            // following key.
            host.Step(2);
        }

        Assert.Equal(["First"], clicks);
        Assert.Equal("First", EventSystem.current.currentSelectedGameObject?.name);
    }

    private sealed class RecordingRumble : IRumbleOutput
    {
        public readonly List<(float, float, float)> requests = new();

        public void Rumble(float lowMotor, float highMotor, float seconds) => requests.Add((lowMotor, highMotor, seconds));
    }
}
