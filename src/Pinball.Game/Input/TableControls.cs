using Pinball.Table;

namespace Pinball;

/// <summary>
/// The desktop's controls for the table: the bound keys and gamepad buttons of each flipper and the plunger, and a
/// mouse button (or touch) held on the left or right half of the screen for that flipper, drive the table
/// controller's entry points. A control counts as held while any of its keys or pointers is down, so two keys of
/// one flipper make one stroke. The gamepad's left stick pulled down is an analog plunger (<see cref="AnalogPlunger"/>).
/// </summary>
/// <remarks>
/// The controls are read before every physics step as well as in Update, so a key that arrives before a step moves
/// the bat in that step (the frame loop applies input between steps). A pointer over the interface is left to it: the heads-up display's touch areas press the flippers themselves,
/// and a click on an on-screen button must not flip.
/// </remarks>
public sealed class TableControls : Component
{
    /// <summary>The table controller driven; the scene's one when not set.</summary>
    public DeskController? desk;

    private bool _left;
    private bool _right;
    private bool _plunger;
    private readonly AnalogPlunger _analog = new();

    protected override void Start() => desk ??= DeskController.instance;

    protected override void FixedUpdate()
    {
        Read();
        ReadAnalogPlunger();
    }

    protected override void Update() => Read();

    private void Read()
    {
        if (desk is null || desk.pause)
        {
            return;
        }
        var (pointerLeft, pointerRight) = PointerHalves();
        if (Drive(ref _left, Input.GetAction(GameActions.LeftFlipper) || pointerLeft, desk.onLeftDown, desk.onLeftUp))
        {
            Arrived(desk.LeftFlipper, GameActions.LeftFlipper);
        }
        if (Drive(ref _right, Input.GetAction(GameActions.RightFlipper) || pointerRight, desk.onRightDown, desk.onRightUp))
        {
            Arrived(desk.RightFlipper, GameActions.RightFlipper);
        }
        Drive(ref _plunger, Input.GetAction(GameActions.Plunger), desk.onPlungerDown, desk.onPlungerUp);
    }

    /// <summary>Once per physics step, so the release's speed is measured in steps of game time.</summary>
    private void ReadAnalogPlunger()
    {
        if (desk?.StartPlunger is not { } plunger || desk.pause || _plunger)
        {
            _analog.Cancel();
            return;
        }
        var shot = _analog.Sample(-Input.GetAxis(GamepadAxis.LeftStickY), Time.deltaTime);
        if (shot is { } strength)
        {
            plunger.Release(strength);
        }
        else if (_analog.pulling)
        {
            plunger.Pull(_analog.pull);
        }
    }

    /// <returns>Whether the control went down now.</returns>
    private static bool Drive(ref bool held, bool now, Action down, Action up)
    {
        if (now == held)
        {
            return false;
        }
        held = now;
        (now ? down : up)();
        return now;
    }

    /// <summary>A swing started by a key counts its response from the key's arrival.</summary>
    private static void Arrived(Flipper? flipper, InputAction action)
    {
        var at = Input.GetActionDownTime(action);
        if (flipper is not null && !double.IsNegativeInfinity(at))
        {
            flipper.pressedAt = at;
        }
    }

    /// <summary>Whether a held mouse button or a touch is on the left or the right half of the screen.</summary>
    private static (bool Left, bool Right) PointerHalves()
    {
        var half = Screen.width / 2f;
        var left = false;
        var right = false;
        if (Input.GetMouseButton(0) && Input.touchCount == 0 && !OverInterface(0))
        {
            left = Input.mousePosition.X < half;
            right = !left;
        }
        var touches = Input.touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled || OverInterface(touch.fingerId))
            {
                continue;
            }
            if (touch.position.X < half)
            {
                left = true;
            }
            else
            {
                right = true;
            }
        }
        return (left, right);
    }

    private static bool OverInterface(int pointerId) => EventSystem.current.IsPointerOverGameObject(pointerId);
}
