/*
 * Checks where the camera goes for a screen shape, how touches become presses and swipes, how keys
 * and mouse drive flippers and plunger, and when a vibration is sent. Tests build their own
 * TableFixture where they need a scene. Calculations such as PositionFor and Classify are called
 * directly, while keys and mouse go through ScriptedInput and take effect only as the host steps
 * frames. The vibration tests also write to static state (Core.settings, Haptics.current,
 * Vibrator.systemVibrator), which outlives a single table object.
 */
using Pinball.Ui;

namespace Pinball.Game.Tests;

public sealed class InputAndCameraTests
{
    /// <summary>
    /// The rows also pin the ends of the ratio range. A square screen (ratio 1) expects the same
    /// placement as 2048 / 1536 (1.33), and ratio 3 the same height of 2.76 as 2340 / 1080 (2.17),
    /// so ratios beyond the known ones are held at the nearest placement instead of being
    /// extrapolated.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, 0f, 2.66f, 1.28f)]
    [InlineData(1080, 2340, true, 0f, 2.76f, 0.65f)]
    [InlineData(1536, 2048, true, 0f, 2.69f, 0.7f)]
    [InlineData(1000, 1000, true, 0f, 2.69f, 0.7f)]
    [InlineData(1000, 3000, false, 0f, 2.76f, 1.25f)]
    public void The_camera_is_placed_for_the_screen_ratio_and_banner(int width, int height, bool noBanner, float x, float y, float z)
    {
        var table = new TableFixture();
        var camera = TableFixture.Find("/Camera").GetComponent<CameraController>()!;
        table.Host.Step();

        // The cast keeps the fraction: with integer division 1920 / 1080 would be 1 and would
        // select the placement of a square screen.
        var p = camera.PositionFor(height / (float)width, noBanner);

        Assert.True(Vector3.Distance(new Vector3(x, y, z), p) < 1e-4f, $"placed at {p}");
    }

    [Fact]
    public void Halfway_between_two_ratios_the_camera_is_halfway_between_their_placements()
    {
        var table = new TableFixture();
        var camera = TableFixture.Find("/Camera").GetComponent<CameraController>()!;

        // The ratio is built from the camera's own r1 and r2, so it stays the midpoint if they
        // change. The expected position is a literal and has to be recalculated when either
        // placement moves.
        var p = camera.PositionFor((camera.r1 + camera.r2) / 2f, true);

        Assert.True(Vector3.Distance(new Vector3(0f, 2.71f, 0.6505f), p) < 1e-4f, $"placed at {p}");
    }

    [Fact]
    public void At_start_the_camera_takes_the_banner_placement_for_the_window()
    {
        var table = new TableFixture();
        var camera = TableFixture.Find("/Camera");
        table.Host.Step();

        // The headless screen is 720 x 1280, a 16 : 9 portrait.
        Assert.True(Vector3.Distance(new Vector3(0f, 2.66f, 1.28f), camera.transform.position) < 1e-4f);
        // Rotation is compared as angles in degrees, with a wider tolerance than the position
        // because the conversion from a quaternion loses some precision.
        var angles = EulerAngles.FromQuaternion(camera.transform.rotation);
        Assert.True(Vector3.Distance(new Vector3(68f, 180f, 0f), angles) < 0.01f, $"turned {angles}");
    }

    /// <summary>
    /// Direction depends on slope as well as sign. (10, 15) counts as Up, yet the steeper (3, 20)
    /// is Undefined, and so are a straight downward move and no movement at all.
    /// </summary>
    [Theory]
    [InlineData(-20f, 5f, SwipeDirection.Left)]
    [InlineData(20f, -5f, SwipeDirection.Right)]
    [InlineData(3f, 20f, SwipeDirection.Undefined)]
    [InlineData(10f, 15f, SwipeDirection.Up)]
    [InlineData(0f, -20f, SwipeDirection.Undefined)]
    [InlineData(0f, 0f, SwipeDirection.Undefined)]
    public void A_flick_is_classified_by_its_last_frame_movement(float dx, float dy, SwipeDirection expected)
    {
        Assert.Equal(expected, SwipeController.Classify(new Vector2(dx, dy)));
    }

    [Fact]
    public void Presses_come_while_a_finger_is_held_still_and_twice_on_release_and_swipes_only_when_enabled()
    {
        var table = new TableFixture();
        var swipe = table.Desk.GetComponent<SwipeController>()!;
        var presses = new List<(bool, Vector3)>();
        var swipes = new List<SwipeDirection>();
        swipe.Press += (p, at) => presses.Add((p, at));
        swipe.Swipe += swipes.Add;
        table.Host.FrameTime = 1f / 60f;
        var down = new Vector2(100f, 200f);
        var input = new ScriptedInput();

        // Input has not been enabled yet, so a whole flick that would classify as Left must pass
        // through three frames without raising either event.
        input.TouchDown(0, down);
        input.TouchUp(0, down + new Vector2(-20f, 5f));
        table.Host.Step(3);
        Assert.Empty(presses);
        Assert.Empty(swipes);

        swipe.EnableInput(true);
        swipe.Handle(new Touch(0, down, Vector2.Zero, TouchPhase.Began));
        // A second Began for a finger that is already down must not replace the remembered start.
        // The point (1, 1) therefore appears nowhere in the expected presses.
        swipe.Handle(new Touch(0, new Vector2(1, 1), Vector2.Zero, TouchPhase.Began));
        // Waiting 0.1 s passes the 0.05 s hold delay, so the Stationary touch that follows counts
        // as a press.
        table.Host.RunFor(0.1f);
        swipe.Handle(new Touch(0, down, Vector2.Zero, TouchPhase.Stationary));
        swipe.Handle(new Touch(0, down + new Vector2(-20f, 5f), new Vector2(-20f, 5f), TouchPhase.Ended));

        var first = new Vector3(down, 0f);
        // The release raises two unpressed events: one at the point where the finger went down,
        // (100, 200), and one where it was lifted, (100 - 20, 200 + 5) = (80, 205).
        Assert.Equal([(true, first), (false, first), (false, new Vector3(80f, 205f, 0f))], presses);
        Assert.Equal([SwipeDirection.Left], swipes);
    }

    [Fact]
    public void A_finger_held_still_presses_on_each_frame_after_its_first_0_05_seconds()
    {
        var table = new TableFixture();
        var swipe = table.Desk.GetComponent<SwipeController>()!;
        var presses = 0;
        // Only pressed events are counted, so releases cannot hide a missing press.
        swipe.Press += (p, _) => presses += p ? 1 : 0;
        swipe.EnableInput(true);
        table.Host.FrameTime = 0.01f;

        swipe.Handle(new Touch(0, Vector2.Zero, Vector2.Zero, TouchPhase.Began));
        for (var i = 0; i < 10; i++)
        {
            table.Host.Step();
            swipe.Handle(new Touch(0, Vector2.Zero, Vector2.Zero, TouchPhase.Stationary));
        }

        // Ten frames of 0.01 s reach 0.1 s. The frames later than 0.05 s are those at 0.06 to
        // 0.10, which makes five, and the range allows one fewer for rounding in the summed time.
        Assert.InRange(presses, 4, 5);
    }

    [Fact]
    public void Two_keys_of_one_flipper_make_one_stroke_and_the_plunger_key_charges_while_held()
    {
        var table = new TableFixture();
        table.Desk.gameObject.AddComponent<TableControls>();
        table.Serve();
        table.Host.FrameTime = 1f / 60f;
        var flips = 0;
        table.Left.onFlipped += () => flips++;
        var input = new ScriptedInput();

        input.Press(KeyCode.Z);
        table.Host.Step();
        input.Press(KeyCode.LeftShift);
        table.Host.Step();
        input.Release(KeyCode.Z);
        table.Host.Step();
        // Z is up but LeftShift is still down, so the flipper must stay raised until the last of
        // its keys is released.
        Assert.True(table.Left.go);
        input.Release(KeyCode.LeftShift);
        table.Host.Step();

        // The second key arrived while the flipper was already up, so it must not have raised
        // onFlipped again.
        Assert.Equal(1, flips);
        Assert.False(table.Left.go);

        input.Press(KeyCode.Space);
        // 31 frames at 60 per second are about 0.52 s. The expected 0.24 to 0.27 thus means a
        // charge of roughly 0.5 per second, and the value must still be there two frames after the
        // key is released.
        table.Host.Step(31);
        input.Release(KeyCode.Space);
        table.Host.Step(2);
        Assert.InRange(table.Plunger.pushPower, 0.24f, 0.27f);
    }

    [Fact]
    public void The_mouse_on_the_right_half_holds_the_right_flipper()
    {
        var table = new TableFixture();
        table.Desk.gameObject.AddComponent<TableControls>();
        table.Serve();
        var input = new ScriptedInput();

        // Three quarters of the width lies well inside the right half, whatever size the headless
        // screen has.
        input.MoveMouse(new Vector2(Screen.width * 0.75f, 100f));
        input.MouseButton(0, true);
        table.Host.Step(2);
        Assert.True(table.Desk.right);
        Assert.False(table.Desk.left);

        input.MouseButton(0, false);
        table.Host.Step(2);
        Assert.False(table.Desk.right);
    }

    /// <summary>
    /// A supported haptics device takes the tap and suppresses the buzz, and the system vibrator is
    /// used only when haptics are unsupported. With the option off, neither is reached.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 0)]
    [InlineData(true, false, 0, 1)]
    [InlineData(false, true, 0, 0)]
    [InlineData(false, false, 0, 0)]
    public void A_vibration_is_one_light_tap_or_one_10_ms_buzz_and_nothing_with_the_option_off(
        bool vibro, bool hapticsSupported, int taps, int buzzes)
    {
        var table = new TableFixture();
        var haptics = new RecordingHaptics { supported = hapticsSupported };
        Haptics.current = haptics;
        var requests = new List<long>();
        Vibrator.systemVibrator = requests.Add;
        try
        {
            Core.settings.Vibro = vibro;

            Core.vibrator.Vibrate();

            Assert.Equal(taps, haptics.taps);
            Assert.Equal(buzzes, requests.Count);
            // This check passes on an empty list, so the number of buzzes has to be asserted
            // separately above.
            Assert.All(requests, ms => Assert.Equal(10L, ms));
        }
        finally
        {
            // The delegate is static. Left in place, it would go on adding later tests' buzzes to
            // this list.
            Vibrator.systemVibrator = null;
        }
    }

    [Fact]
    public void On_the_desktop_a_flip_without_a_gamepad_neither_taps_nor_shakes_the_view()
    {
        var table = new TableFixture();
        table.Host.FrameTime = 1f / 60f;
        // The option is switched on so that the missing tap and shake come from the absent gamepad
        // and not from the setting.
        Core.settings.Vibro = true;

        table.Left.Go();
        table.Host.Step();

        Assert.False(Haptics.current.isSupported);
        Assert.Equal(Vector2.Zero, ViewShake.OffsetPixels);
    }
}
