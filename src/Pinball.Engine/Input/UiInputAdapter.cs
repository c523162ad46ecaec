/*
 * Translates the frame's input into the pointers, keys and text that the UI reads. Reading either
 * list property runs Build, which refills both lists on the first read in a frame and returns
 * early after that, while the wheel, text and shift properties ask Input on each access. The lists
 * are reused, so a reference kept by a caller changes its content at a later frame's build.
 */
namespace Pinball.Engine;

/// <summary>
/// The UI event system's view of <see cref="Input"/>: touches (the mouse is pointer 0, also while it only hovers),
/// the wheel, typed text and the editing keys pressed this frame. Built once per frame, reusing its lists.
/// </summary>
internal sealed class UiInputAdapter : IUiInput
{
    /// <summary>
    /// Keys sharing a UiKey are not merged: Return and KeypadEnter going down in one frame add
    /// Enter twice.
    /// </summary>
    private static readonly (KeyCode Key, UiKey Ui)[] Keys =
    [
        (KeyCode.Return, UiKey.Enter), (KeyCode.KeypadEnter, UiKey.Enter), (KeyCode.Space, UiKey.Space),
        (KeyCode.Escape, UiKey.Escape), (KeyCode.Backspace, UiKey.Backspace), (KeyCode.Delete, UiKey.Delete),
        (KeyCode.LeftArrow, UiKey.Left), (KeyCode.RightArrow, UiKey.Right), (KeyCode.UpArrow, UiKey.Up),
        (KeyCode.DownArrow, UiKey.Down), (KeyCode.Home, UiKey.Home), (KeyCode.End, UiKey.End), (KeyCode.Tab, UiKey.Tab),
        (KeyCode.GamepadDpadDown, UiKey.NextFocus), (KeyCode.GamepadDpadRight, UiKey.NextFocus),
        (KeyCode.GamepadDpadUp, UiKey.PreviousFocus), (KeyCode.GamepadDpadLeft, UiKey.PreviousFocus),
        (KeyCode.GamepadFaceDown, UiKey.Submit),
    ];

    private readonly List<UiPointer> _pointers = new();
    private readonly List<UiKey> _keys = new();
    private int _builtFrame = -1;

    public IReadOnlyList<UiPointer> pointers
    {
        get
        {
            Build();
            return _pointers;
        }
    }

    public float scrollDelta => Input.mouseScrollDelta.Y;

    public string typedText => Input.inputString;

    public IReadOnlyList<UiKey> keysPressed
    {
        get
        {
            Build();
            return _keys;
        }
    }

    public bool shiftHeld => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    private void Build()
    {
        if (_builtFrame == Time.frameCount)
        {
            return;
        }
        // Marks both lists as built, so input applied later in this frame does not reach them.
        _builtFrame = Time.frameCount;
        _pointers.Clear();
        var mouseSeen = false;
        var touches = Input.touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            _pointers.Add(new UiPointer(t.fingerId, t.position, !ended, t.phase == TouchPhase.Began, ended));
            mouseSeen |= t.fingerId == 0;
        }
        // Finger 0 is the mouse, so a hover entry is added only when no touch has that id;
        // otherwise pointer 0 would appear twice.
        if (!mouseSeen)
        {
            _pointers.Add(new UiPointer(0, Input.mousePosition, false, false, false));
        }
        _keys.Clear();
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Input.GetKeyDown(Keys[i].Key))
            {
                _keys.Add(Keys[i].Ui);
            }
        }
        // Control may be held from an earlier frame; only A must go down in this one.
        var control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (control && Input.GetKeyDown(KeyCode.A))
        {
            _keys.Add(UiKey.SelectAll);
        }
    }
}
