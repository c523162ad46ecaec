/*
 * Checks that UiInputAdapter turns the Input state of the current frame into the pointers, editing
 * keys and text the UI reads, with no call on the adapter between steps.
 */
namespace Pinball.Engine.Tests.Input;

public sealed class UiInputAdapterTests
{
    [Fact]
    public void The_UI_sees_the_mouse_as_pointer_0_with_its_press_and_release_and_the_editing_keys()
    {
        var host = new HeadlessHost();
        var script = new ScriptedInput();
        var ui = new UiInputAdapter();

        script.MoveMouse(new Vector2(5, 6));
        host.Step();
        Assert.Equal([new UiPointer(0, new Vector2(5, 6), false, false, false)], ui.pointers);

        script.TouchDown(0, new Vector2(10, 20));
        script.Press(KeyCode.LeftControl);
        script.Press(KeyCode.A);
        script.Tap(KeyCode.Backspace);
        script.Type("ab");
        host.Step();
        Assert.Equal([new UiPointer(0, new Vector2(10, 20), true, true, false)], ui.pointers);
        // Control with A becomes SelectAll. Backspace comes first although A was pressed before
        // it, so the list does not follow the order of presses.
        Assert.Equal([UiKey.Backspace, UiKey.SelectAll], ui.keysPressed);
        Assert.Equal("ab", ui.typedText);

        script.TouchUp(0, new Vector2(12, 20));
        host.Step();
        Assert.Equal([new UiPointer(0, new Vector2(12, 20), false, false, true)], ui.pointers);
        Assert.Empty(ui.keysPressed);
    }
}
