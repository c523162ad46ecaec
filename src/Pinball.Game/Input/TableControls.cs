using Pinball.Table;

namespace Pinball;

/// <summary>
/// The desktop's controls for the table: the bound keys of each flipper and the plunger, and a mouse button (or
/// touch) held on the left or right half of the screen for that flipper, drive the table controller's entry points.
/// A control counts as held while any of its keys or pointers is down, so two keys of one flipper make one stroke.
/// </summary>
/// <remarks>
/// A pointer over the interface is left to it: the heads-up display's touch areas press the flippers themselves,
/// and a click on an on-screen button must not flip.
/// </remarks>
public sealed class TableControls : Component
{
    /// <summary>The table controller driven; the scene's one when not set.</summary>
    public DeskController? desk;

    private bool _left;
    private bool _right;
    private bool _plunger;

    protected override void Start() => desk ??= DeskController.instance;

    protected override void Update()
    {
        if (desk is null || desk.pause)
        {
            return;
        }
        var (pointerLeft, pointerRight) = PointerHalves();
        Drive(ref _left, Input.GetAction(GameActions.LeftFlipper) || pointerLeft, desk.onLeftDown, desk.onLeftUp);
        Drive(ref _right, Input.GetAction(GameActions.RightFlipper) || pointerRight, desk.onRightDown, desk.onRightUp);
        Drive(ref _plunger, Input.GetAction(GameActions.Plunger), desk.onPlungerDown, desk.onPlungerUp);
    }

    private static void Drive(ref bool held, bool now, Action down, Action up)
    {
        if (now == held)
        {
            return;
        }
        held = now;
        (now ? down : up)();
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
        foreach (var touch in Input.touches)
        {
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
