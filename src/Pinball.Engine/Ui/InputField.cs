/*
 * Holds one string and two indices into it, and turns pointer, key and typed input into edits of
 * that string. Selecting, pressing or submitting the field leads to ActivateInputField, and
 * deselecting or disabling it leads to DeactivateInputField; these two bracket an edit. During the
 * edit, OnUpdateSelected handles the frame's keys and then its typed characters. Those edits go
 * through Replace, while assigned text goes through SetText; both refresh the display before
 * raising the change event. All indices count UTF-16 units.
 */
namespace Pinball.Engine;

/// <summary>
/// A one-line text entry. Clicking it takes the keyboard focus and puts the caret under the pointer; dragging
/// selects. While focused, typed characters pass <see cref="characterLimit"/> and <see cref="onValidateInput"/>
/// (which may refuse one) before they replace the selection, and each change raises <see cref="onValueChanged"/>;
/// Enter, or the focus leaving, ends the edit with <see cref="onEndEdit"/>; Escape restores the text the edit
/// began with and ends it. Arrows, Home and End move the caret (with Shift they extend the selection).
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, ISubmitHandler
{
    public Text? textComponent;
    public Graphic? placeholder;
    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public Color caretColor = new(0.15f, 0.15f, 0.2f);
    public Color selectionColor = new(0.65f, 0.8f, 1f, 0.75f);
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 0.85f;
    [SerializeField] private string _text = "";
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    /// <summary>
    /// The text as it stood when the edit began, which Escape puts back.
    /// </summary>
    private string _original = "";
    /// <summary>
    /// The end of the selection that stays put while Shift or a drag extends it; equal to _focus
    /// when nothing is selected. It may lie on either side of _focus, so ranges are read through
    /// SelectionStart and SelectionEnd.
    /// </summary>
    private int _anchor;
    private int _focus;
    /// <summary>
    /// Blink phase counts from here in unscaled time: at the default rate of 0.85 the caret shows
    /// for about 0.59 s, then hides for as long.
    /// </summary>
    private float _blinkStart;

    /// <summary>Asked for every typed character; see <see cref="OnValidateInput"/>.</summary>
    public OnValidateInput? onValidateInput { get; set; }

    /// <summary>
    /// Tracks the edit, not the event system's selection: Enter clears it without deselecting the
    /// object, so a later submit can start another edit.
    /// </summary>
    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public int caretPosition
    {
        get => _focus;
        set
        {
            // Moving both ends together drops any selection.
            _anchor = _focus = Math.Clamp(value, 0, _text.Length);
            RestartBlink();
        }
    }

    public int selectionAnchorPosition
    {
        get => _anchor;
        set => _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public int selectionFocusPosition
    {
        get => _focus;
        set => _focus = Math.Clamp(value, 0, _text.Length);
    }

    public string selectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    internal int SelectionStart => Math.Min(_anchor, _focus);
    internal int SelectionEnd => Math.Max(_anchor, _focus);

    /// <summary>Whether the caret shows at this moment (it blinks, and shows at once after each edit).</summary>
    internal bool CaretVisible => isFocused && (caretBlinkRate <= 0f || ((Time.unscaledTime - _blinkStart) * caretBlinkRate * 2f) % 2f < 1f);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard focus and starts editing, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }
        // If selecting calls OnSelect at once, this method runs again inside the call and starts
        // the edit; the isFocused check below then keeps the outer run from starting it twice.
        if (EventSystem.current.currentSelectedGameObject != gameObject)
        {
            EventSystem.current.SetSelectedGameObject(gameObject);
        }
        if (!isFocused)
        {
            isFocused = true;
            _original = _text;
            caretPosition = _text.Length;
            UpdateDisplay();
        }
    }

    /// <summary>Ends editing (raising <see cref="onEndEdit"/>) if it was going on.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused)
        {
            return;
        }
        // Cleared before the event is raised, so a handler that causes a deselect or disable
        // returns early above, and onEndEdit comes once per edit.
        isFocused = false;
        _anchor = _focus;
        UpdateDisplay();
        onEndEdit.Invoke(_text);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public void OnSubmit(BaseEventData eventData) => ActivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }
        ActivateInputField();
        // Must follow the activation, which puts the caret at the end when it starts an edit. It
        // also sets the anchor that a following drag selects from.
        caretPosition = IndexAtScreen(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isFocused)
        {
            _focus = IndexAtScreen(eventData.position);
            RestartBlink();
        }
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!isFocused)
        {
            return;
        }
        // Set before the keys are handled, so an Enter that ends the edit here still counts as
        // used.
        eventData.used = true;
        foreach (var key in eventData.input.keysPressed)
        {
            // isFocused is checked again because a key that changes the text raises
            // onValueChanged, whose handler may end the edit. Once it has ended, the frame's
            // remaining keys and typed text are dropped.
            if (!HandleKey(key, eventData.input.shiftHeld) || !isFocused)
            {
                return;
            }
        }
        foreach (var c in eventData.input.typedText)
        {
            Append(c);
        }
    }

    /// <summary>False when the key ended the edit.</summary>
    private bool HandleKey(UiKey key, bool shift)
    {
        switch (key)
        {
            case UiKey.Enter:
                DeactivateInputField();
                return false;
            case UiKey.Escape:
                if (_text != _original)
                {
                    SetText(_original, notify: true);
                }
                DeactivateInputField();
                return false;
            case UiKey.Backspace:
                if (!DeleteSelection() && _focus > 0)
                {
                    var from = _focus - CharLengthBefore(_focus);
                    Replace(from, _focus, "");
                }
                break;
            case UiKey.Delete:
                if (!DeleteSelection() && _focus < _text.Length)
                {
                    Replace(_focus, _focus + CharLengthAt(_focus), "");
                }
                break;
            case UiKey.Left:
                // Without Shift, an arrow collapses a selection to its near edge instead of
                // stepping: with 1 to 4 selected, Left goes to 1 and Right to 4. Steps past either
                // end of the text are clamped in MoveCaret.
                MoveCaret(SelectionStart != SelectionEnd && !shift ? SelectionStart : _focus - CharLengthBefore(_focus), shift);
                break;
            case UiKey.Right:
                MoveCaret(SelectionStart != SelectionEnd && !shift ? SelectionEnd : _focus + CharLengthAt(_focus), shift);
                break;
            case UiKey.Home:
                MoveCaret(0, shift);
                break;
            case UiKey.End:
                MoveCaret(_text.Length, shift);
                break;
            case UiKey.SelectAll:
                _anchor = 0;
                _focus = _text.Length;
                break;
        }
        return true;
    }

    /// <summary>One typed character: the limit, then validation, then it replaces the selection.</summary>
    private void Append(char c)
    {
        if (char.IsControl(c))
        {
            return;
        }
        // Selected characters are about to be replaced, so they don't count towards the limit:
        // with a limit of 5, "hello" with two selected still accepts a character.
        var selected = SelectionEnd - SelectionStart;
        if (characterLimit > 0 && _text.Length - selected >= characterLimit && !char.IsLowSurrogate(c))
        {
            return;
        }
        if (onValidateInput is not null && !char.IsLowSurrogate(c))
        {
            // The validator sees the text before the change, selection included, and may return a
            // different character to insert; '\0' refuses it.
            c = onValidateInput(_text, SelectionStart, c);
            if (c == '\0')
            {
                return;
            }
        }
        Replace(SelectionStart, SelectionEnd, c.ToString());
    }

    /// <summary>
    /// False when nothing was selected, which tells Backspace and Delete to remove a single
    /// character instead.
    /// </summary>
    private bool DeleteSelection()
    {
        if (SelectionStart == SelectionEnd)
        {
            return false;
        }
        Replace(SelectionStart, SelectionEnd, "");
        return true;
    }

    /// <summary>
    /// Needs 0 &lt;= from &lt;= to &lt;= the text's length, and applies neither limit nor
    /// validation. Replacing 1 to 3 of "abcd" with "x" gives "axd" and caret 2. The event comes
    /// last, so handlers see text, caret and display already in agreement.
    /// </summary>
    private void Replace(int from, int to, string insert)
    {
        var next = string.Concat(_text.AsSpan(0, from), insert, _text.AsSpan(to));
        _text = next;
        _anchor = _focus = from + insert.Length;
        RestartBlink();
        UpdateDisplay();
        onValueChanged.Invoke(_text);
    }

    private void MoveCaret(int to, bool extend)
    {
        _focus = Math.Clamp(to, 0, _text.Length);
        if (!extend)
        {
            _anchor = _focus;
        }
        RestartBlink();
    }

    /// <summary>
    /// Treats a surrogate pair as one step, so Backspace after an emoji removes both of its units
    /// rather than leaving half.
    /// </summary>
    private int CharLengthBefore(int index) => index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? 2 : 1;

    private int CharLengthAt(int index) => index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? 2 : 1;

    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }
        // Unchanged text raises nothing, so an onValueChanged handler may assign the same text
        // without looping.
        if (value == _text)
        {
            return;
        }
        _text = value;
        // Caret and anchor keep their places unless the new text is too short: caret 5 in "hello"
        // becomes 2 after "hi".
        _anchor = Math.Min(_anchor, _text.Length);
        _focus = Math.Min(_focus, _text.Length);
        UpdateDisplay();
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    private int IndexAtScreen(Vector2 screen)
    {
        if (textComponent is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(textComponent.rectTransform, screen, out var local))
        {
            return _text.Length;
        }
        var r = textComponent.rectTransform.rect;
        // Local y grows upwards while the layout measures down from the top-left corner. With xMin
        // -50 and yMax 10, local (-20, 4) becomes (30, 6).
        return Math.Clamp(textComponent.Layout().IndexAt(new Vector2(local.X - r.xMin, r.yMax - local.Y)), 0, _text.Length);
    }

    private void RestartBlink() => _blinkStart = Time.unscaledTime;

    private void UpdateDisplay()
    {
        if (textComponent is not null)
        {
            textComponent.text = _text;
        }
        if (placeholder is not null)
        {
            placeholder.enabled = _text.Length == 0;
        }
    }
}
