namespace Pinball.Engine;

/// <summary>
/// Turns pointer and keyboard input into UI events, once per frame (with the tweens and animators, after the
/// components' Update):
/// <list type="bullet">
/// <item>a press goes to the innermost pointer-down (or else click) handler above the topmost graphic hit;</item>
/// <item>its release sends pointer-up to that object, and a click when released over the same handler and no
/// drag elsewhere took the press (a press that leaves the widget and is released outside is no click);</item>
/// <item>moving a press past <see cref="dragThreshold"/> starts a drag on the innermost drag handler; a drag
/// taken by another object (a scroll view under a button) cancels the press;</item>
/// <item>the wheel scrolls the innermost scroll handler under the mouse;</item>
/// <item>the focused object gets every frame's keys (input fields), Enter or Space submit it (buttons), Tab and
/// Shift+Tab move the focus between interactable widgets.</item>
/// </list>
/// Pointer clicks focus only the widgets that take typing; buttons get the focus from Tab or <see cref="Selectable.Select"/>,
/// so Space (the plunger) never re-presses a button clicked earlier.
/// </summary>
public sealed class EventSystem
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _lost = new();
    private readonly List<GameObject> _hoverNow = new();
    private readonly BaseEventData _keyboard = new(NoInput);
    private GameObject? _selected;

    /// <summary>The run's one event system; the window host gives it the window's input, tests their own.</summary>
    public static EventSystem current => Run.Current.Ui.Events;

    /// <summary>Where input comes from; nothing until a host or a test sets it.</summary>
    public IUiInput? input { get; set; }

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The object with the keyboard focus, if it is still active.</summary>
    public GameObject? currentSelectedGameObject
    {
        get
        {
            if (_selected is not null && (_selected.IsDestroyed || !_selected.activeInHierarchy))
            {
                _selected = null;
            }
            return _selected;
        }
    }

    /// <summary>True while a pointer is over a UI graphic that takes raycasts (the game ignores such touches).</summary>
    public bool IsPointerOverGameObject(int pointerId = 0)
        => _pointers.TryGetValue(pointerId, out var p) && p.pointerCurrentRaycast is not null;

    /// <summary>Moves the keyboard focus: deselect to the old object, select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        var old = currentSelectedGameObject;
        if (old == selected)
        {
            return;
        }
        _selected = selected;
        var data = new BaseEventData(input ?? NoInput);
        ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect(data));
        ExecuteEvents.Execute<ISelectHandler>(selected, h => h.OnSelect(data));
    }

    /// <summary>Every graphic under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results) => UiRaycaster.RaycastAll(screen, results);

    internal void Process()
    {
        var source = input;
        if (source is null)
        {
            return;
        }
        _seen.Clear();
        var pointers = source.pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            _seen.Add(pointers[i].id);
            ProcessPointer(pointers[i], source.scrollDelta);
        }
        _lost.Clear();
        foreach (var id in _pointers.Keys)
        {
            if (!_seen.Contains(id))
            {
                _lost.Add(id);
            }
        }
        foreach (var id in _lost)
        {
            ReleaseLost(_pointers[id]);
            _pointers.Remove(id);
        }
        ProcessKeyboard(source);
    }

    private void ProcessPointer(UiPointer p, float scroll)
    {
        if (!_pointers.TryGetValue(p.id, out var data))
        {
            data = new PointerEventData(p.id) { position = p.position };
            _pointers[p.id] = data;
        }
        data.delta = p.position - data.position;
        data.position = p.position;
        data.scrollDelta = 0f;
        UiRaycaster.RaycastAll(p.position, _hits);
        data.pointerCurrentRaycast = _hits.Count > 0 ? _hits[0].gameObject : null;
        UpdateHover(data);
        if (p.pressed)
        {
            Press(data);
        }
        if (data.pointerPress is not null || data.pointerDrag is not null)
        {
            UpdateDrag(data);
        }
        if (p.released)
        {
            Release(data);
        }
        if (p.id == 0 && scroll != 0f && data.pointerCurrentRaycast is not null)
        {
            Scroll(data, scroll);
        }
    }

    // Events are sent from small methods of their own: a lambda that captures the event's data makes its closure
    // where the data is declared, so in the per-frame methods it would be made every frame, event or not.
    private static void Scroll(PointerEventData data, float scroll)
    {
        data.scrollDelta = scroll;
        ExecuteEvents.ExecuteHierarchy<IScrollHandler>(data.pointerCurrentRaycast, h => h.OnScroll(data));
    }

    // Hover changes come often (the pointer sweeping over buttons): their calls are made once, with the data in a field.
    private PointerEventData? _hoverData;
    private Action<IPointerExitHandler>? _exitCall;
    private Action<IPointerEnterHandler>? _enterCall;

    private void Exit(GameObject target, PointerEventData data)
    {
        _hoverData = data;
        ExecuteEvents.Execute(target, _exitCall ??= h => h.OnPointerExit(_hoverData!));
    }

    private void Enter(GameObject target, PointerEventData data)
    {
        _hoverData = data;
        ExecuteEvents.Execute(target, _enterCall ??= h => h.OnPointerEnter(_hoverData!));
    }

    private static void UpdateSelected(GameObject target, BaseEventData data) =>
        ExecuteEvents.Execute<IUpdateSelectedHandler>(target, h => h.OnUpdateSelected(data));

    private static void Submit(GameObject target, BaseEventData data) =>
        ExecuteEvents.Execute<ISubmitHandler>(target, h => h.OnSubmit(data));

    private void Press(PointerEventData data)
    {
        var hit = data.pointerCurrentRaycast;
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.dragging = false;
        var focus = ExecuteEvents.GetEventHandler<IUpdateSelectedHandler>(hit);
        if (focus != currentSelectedGameObject)
        {
            SetSelectedGameObject(null);
        }
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
        data.pointerPress = pressed ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
    }

    private void UpdateDrag(PointerEventData data)
    {
        if (data.pointerDrag is null)
        {
            return;
        }
        if (!data.dragging && Vector2.Distance(data.position, data.pressPosition) >= dragThreshold)
        {
            data.dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(data.pointerDrag, h => h.OnBeginDrag(data));
            if (data.pointerPress != data.pointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }
        if (data.dragging && data.delta != Vector2.Zero)
        {
            ExecuteEvents.Execute<IDragHandler>(data.pointerDrag, h => h.OnDrag(data));
        }
    }

    private static void Release(PointerEventData data)
    {
        var pressed = data.pointerPress;
        ExecuteEvents.Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.pointerCurrentRaycast);
        if (pressed is not null && pressed == clickHandler && data.eligibleForClick)
        {
            ExecuteEvents.Execute<IPointerClickHandler>(pressed, h => h.OnPointerClick(data));
        }
        if (data.dragging)
        {
            ExecuteEvents.Execute<IEndDragHandler>(data.pointerDrag, h => h.OnEndDrag(data));
        }
        data.pointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    /// <summary>A touch that vanished without a release ends its press without a click.</summary>
    private void ReleaseLost(PointerEventData data)
    {
        data.eligibleForClick = false;
        data.pointerCurrentRaycast = null;
        Release(data);
        UpdateHover(data);
    }

    private void UpdateHover(PointerEventData data)
    {
        var now = _hoverNow;
        now.Clear();
        for (var t = data.pointerCurrentRaycast?.transform; t is not null; t = t.parent)
        {
            now.Add(t.gameObject);
        }
        if (now.Count == data.Hovered.Count && (now.Count == 0 || now[0] == data.Hovered[0]))
        {
            return;
        }
        for (var i = 0; i < data.Hovered.Count; i++)
        {
            var old = data.Hovered[i];
            if (!now.Contains(old))
            {
                Exit(old, data);
            }
        }
        for (var i = now.Count - 1; i >= 0; i--)
        {
            if (!data.Hovered.Contains(now[i]))
            {
                Enter(now[i], data);
            }
        }
        data.Hovered.Clear();
        data.Hovered.AddRange(now);
    }

    private void ProcessKeyboard(IUiInput source)
    {
        var selected = currentSelectedGameObject;
        var data = _keyboard;
        data.input = source;
        data.used = false;
        if (selected is not null)
        {
            UpdateSelected(selected, data);
        }
        if (data.used)
        {
            return;
        }
        var keys = source.keysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key == UiKey.Tab)
            {
                MoveFocus(source.shiftHeld ? -1 : 1);
            }
            else if (key is UiKey.NextFocus or UiKey.PreviousFocus)
            {
                MoveFocus(key == UiKey.NextFocus ? 1 : -1);
            }
            else if ((key is UiKey.Enter or UiKey.Space or UiKey.Submit) && currentSelectedGameObject is { } target)
            {
                Submit(target, data);
            }
        }
    }

    /// <summary>Focus to the next (or previous) interactable widget in drawing order, wrapping around.</summary>
    private void MoveFocus(int step)
    {
        var all = new List<Selectable>();
        foreach (var canvas in Canvas.AllInDrawOrder)
        {
            if (canvas.isActiveAndEnabled)
            {
                all.AddRange(canvas.GetComponentsInChildren<Selectable>().Where(s => s.IsInteractable()));
            }
        }
        if (all.Count == 0)
        {
            return;
        }
        var at = all.FindIndex(s => s.gameObject == currentSelectedGameObject);
        var next = at < 0 ? (step > 0 ? 0 : all.Count - 1) : ((at + step) % all.Count + all.Count) % all.Count;
        all[next].Select();
    }

    private static readonly IUiInput NoInput = new ScriptedUiInput { hovering = false };
}
