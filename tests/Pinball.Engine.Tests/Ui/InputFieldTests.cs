/*
 * Types into, edits and selects text in an InputField through simulated keys and pointer, and
 * checks the text, the selection and the callbacks. NameField wires the validation, change and end
 * callbacks to one log, so a test can compare their exact order. Input is queued on ui.Input and
 * takes effect in ui.Frame().
 */
namespace Pinball.Engine.Tests.Ui;

public sealed class InputFieldTests
{
    private const string Forbidden = "'\"№;%:?()!@#$^&";

    /// <summary>
    /// Builds a field at x 100 to 500, y 100 to 160; a limit of 0 leaves the length free.
    /// </summary>
    private static (UiFixture Ui, InputField Field, List<string> Log) NameField(int limit = 0)
    {
        var ui = new UiFixture();
        var box = UiFixture.ImageBox(ui.Canvas.transform, "Name", new(100, 100), new(400, 60));
        var label = UiFixture.Box(box.transform, "Text", Vector2.Zero, new(400, 60)).AddComponent<Text>();
        label.fontSize = 40;
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.characterLimit = limit;
        var log = new List<string>();
        field.onValidateInput = (text, at, c) =>
        {
            log.Add($"validate {c} at {at}");
            // Returning '\0' refuses the character.
            return Forbidden.Contains(c) ? '\0' : c;
        };
        field.onValueChanged.AddListener(t => log.Add($"changed {t}"));
        field.onEndEdit.AddListener(t => log.Add($"end {t}"));
        return (ui, field, log);
    }

    [Fact]
    public void Typed_characters_pass_validation_one_by_one_a_refused_one_changes_nothing_and_Enter_ends_the_edit()
    {
        var (ui, field, log) = NameField();
        ui.Input.Tap(new(300, 130));
        ui.Frame();
        Assert.True(field.isFocused);

        ui.Input.Type("a#b");
        ui.Frame();
        ui.Input.Key(UiKey.Enter);
        ui.Frame();

        // The refused # causes no change and does not move the caret, so b is validated at 1 as
        // well.
        Assert.Equal(["validate a at 0", "changed a", "validate # at 1", "validate b at 1", "changed ab", "end ab"], log);
        Assert.Equal("ab", field.text);
        Assert.Equal("ab", field.textComponent!.text);
        Assert.False(field.isFocused);

        // Unfocused, typing goes nowhere.
        ui.Input.Type("c");
        ui.Frame();
        Assert.Equal("ab", field.text);
    }

    [Fact]
    public void Keys_edit_at_the_caret_the_limit_holds_and_Escape_restores_the_text_the_edit_began_with()
    {
        var (ui, field, log) = NameField(limit: 5);
        field.text = "pilot";
        field.ActivateInputField();
        // The text already has 5 characters, the limit, so x is dropped.
        ui.Input.Type("x");
        ui.Frame();
        Assert.Equal("pilot", field.text);

        ui.Input.Key(UiKey.Left);
        ui.Input.Key(UiKey.Left);
        ui.Frame();
        // Shift must still be held when Frame handles the keys, so it is released only afterwards.
        ui.Input.shiftHeld = true;
        ui.Input.Key(UiKey.Left);
        ui.Input.Key(UiKey.Left);
        ui.Frame();
        ui.Input.shiftHeld = false;
        // The caret starts at 5, two Lefts take it to 3, and two more with Shift select from 3
        // back to 1.
        Assert.Equal("il", field.selectedText);
        ui.Input.Type("玩");
        ui.Frame();
        Assert.Equal("p玩ot", field.text);
        // Backspace removes 玩, leaving "pot"; Home then moves to the front, where Delete removes
        // the p.
        ui.Input.Key(UiKey.Backspace);
        ui.Input.Key(UiKey.Home);
        ui.Input.Key(UiKey.Delete);
        ui.Frame();
        Assert.Equal("ot", field.text);

        log.Clear();
        ui.Input.Key(UiKey.Escape);
        ui.Frame();
        Assert.Equal("pilot", field.text);
        Assert.Equal(["changed pilot", "end pilot"], log);
    }

    [Fact]
    public void Clicking_puts_the_caret_under_the_pointer_dragging_selects_and_clicking_elsewhere_ends_the_edit()
    {
        var (ui, field, log) = NameField();
        // Sets the text without a callback, so the log holds only what the end of the edit writes.
        field.SetTextWithoutNotify("abcdef");
        var layout = field.textComponent!.Layout();
        var afterC = layout.Glyphs[3].Position.X;

        // One pixel right of the left edge of d, so the nearest caret place is 3, between c and d.
        ui.Input.Press(new(100 + afterC + 1, 130));
        ui.Frame();
        Assert.Equal(3, field.caretPosition);
        // 30 past the end of the text, which puts the caret after f and selects 3 to 6.
        ui.Input.MoveTo(new(100 + layout.PreferredWidth + 30, 130));
        ui.Frame();
        ui.Input.Release();
        ui.Frame();
        Assert.Equal("def", field.selectedText);

        ui.Input.Tap(new(700, 500));
        ui.Frame();
        Assert.False(field.isFocused);
        Assert.Equal(["end abcdef"], log);
    }
}
