/*
 * Checks how queued key events become the down, held and up answers of Input, and how actions and
 * typed text build on the same frames. Events wait in the script until the host steps; the queries
 * then describe that one frame. The static actions are shared by the tests, while their bindings
 * belong to a run and return to the defaults with a new HeadlessHost.
 */
namespace Pinball.Engine.Tests.Input;

using Input = Pinball.Engine.Input;

public sealed class KeyStateTests
{
    /// <summary>
    /// Each script lists, per frame, the events queued before it ('+' press, '-' release of Z); the expectation
    /// lists per frame down/held/up as D, H, U or '.' for false.
    /// </summary>
    [Theory]
    [InlineData(new[] { "+-", "", "" }, new[] { "DH.", "..U", "..." })]
    [InlineData(new[] { "+", "", "-", "" }, new[] { "DH.", ".H.", "..U", "..." })]
    [InlineData(new[] { "+-+", "", "-" }, new[] { "DH.", ".H.", "..U" })]
    [InlineData(new[] { "+", "-+", "" }, new[] { "DH.", "DHU", ".H." })]
    [InlineData(new[] { "-", "++", "" }, new[] { "...", "DH.", ".H." })]
    public void Key_states_come_from_the_queue_and_a_tap_within_one_frame_is_seen_by_every_query(string[] frames, string[] expected)
    {
        var host = new HeadlessHost();
        var script = new ScriptedInput();
        for (var f = 0; f < frames.Length; f++)
        {
            // All events of a frame are queued before its step. "+-" on a free key gives "DH." and
            // holds the release back, so the next frame gives "..U". "-+" on a held key shows all
            // three at once, "DHU". In "++" the second press changes nothing, and a release of a
            // free key is ignored.
            foreach (var c in frames[f])
            {
                if (c == '+')
                {
                    script.Press(KeyCode.Z);
                }
                else
                {
                    script.Release(KeyCode.Z);
                }
            }
            host.Step();
            var actual = $"{(Input.GetKeyDown(KeyCode.Z) ? 'D' : '.')}{(Input.GetKey(KeyCode.Z) ? 'H' : '.')}{(Input.GetKeyUp(KeyCode.Z) ? 'U' : '.')}";
            Assert.True(expected[f] == actual, $"frame {f + 1}: expected {expected[f]}, got {actual}");
        }
    }

    [Fact]
    public void Press_then_release_then_press_in_consecutive_frames_reports_a_fresh_down()
    {
        // A release followed by a press in the same frame: the key went up and down again, so it is down this frame.
        var host = new HeadlessHost();
        var script = new ScriptedInput();
        script.Press(KeyCode.Space);
        // The second frame makes the key merely held, so the down seen later can only come from
        // the new press.
        host.Step(2);
        script.Release(KeyCode.Space);
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        script.Press(KeyCode.Space);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space) && Input.GetKey(KeyCode.Space));
    }

    /// <summary>
    /// Either key triggers the action: the test presses Z alone and leaves LeftShift up.
    /// </summary>
    private static readonly InputAction Flip = new("Flip", KeyCode.LeftShift, KeyCode.Z);
    private static readonly InputAction Launch = new("Launch", KeyCode.Return, KeyCode.DownArrow);

    [Fact]
    public void Bindings_map_an_actions_default_keys_and_a_new_run_forgets_a_rebinding()
    {
        var host = new HeadlessHost();
        var script = new ScriptedInput();
        script.Press(KeyCode.Z);
        script.Press(KeyCode.DownArrow);
        host.Step();
        Assert.True(Input.GetAction(Flip));
        Assert.True(Input.GetActionDown(Launch));
        Assert.False(Input.GetAction(WindowActions.Screenshot));

        // Replaces both default keys. Z is still held from before, yet the action is off in the
        // next frame.
        KeyBindings.Rebind(Flip, KeyCode.A);
        host.Step();
        Assert.False(Input.GetAction(Flip));
        script.Press(KeyCode.A);
        host.Step();
        Assert.True(Input.GetAction(Flip));

        // Making a host starts a new run, which restores the bindings and also forgets that A was
        // held.
        _ = new HeadlessHost();
        Assert.Equal([KeyCode.LeftShift, KeyCode.Z], KeyBindings.Get(Flip));
        Assert.False(Input.GetKey(KeyCode.A));
    }

    [Fact]
    public void Typed_characters_last_one_frame()
    {
        var host = new HeadlessHost();
        var script = new ScriptedInput();
        // One character outside ASCII and one digit, to show that the text arrives whole and in
        // order.
        script.Type("星1");
        host.Step();
        Assert.Equal("星1", Input.inputString);
        host.Step();
        Assert.Equal("", Input.inputString);
    }
}
