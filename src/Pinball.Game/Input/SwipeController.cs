namespace Pinball;

/// <summary>
/// Turns touches into presses (a finger held still, and its release) and swipes (a quick flick left, right or up).
/// It processes touches only after <see cref="EnableInput"/>(true); the table is played with its own controls.
/// </summary>
public sealed class SwipeController : Component
{
    /// <summary>Degrees from straight up within which a flick is not a swipe.</summary>
    public const int MinAngle = 30;
    /// <summary>Seconds a finger must stay down before it counts as held.</summary>
    public const float PressDelay = 0.05f;
    /// <summary>A release later than this after the finger went down is not a flick.</summary>
    public const float SwipeTime = 0.5f;

    private readonly Dictionary<int, TouchData> _touches = new();
    private bool _isEnabled;

    /// <summary>A held finger (true) or its release (false), with a screen position.</summary>
    public event Action<bool, Vector3>? Press;
    public event Action<SwipeDirection>? Swipe;

    public void EnableInput(bool isEnable) => _isEnabled = isEnable;

    protected override void Update()
    {
        if (!_isEnabled || Input.touchCount == 0)
        {
            return;
        }
        foreach (var touch in Input.touches)
        {
            Handle(touch);
        }
    }

    /// <summary>Handles one touch by its phase; public so that recorded touches can be replayed.</summary>
    public void Handle(Touch touch)
    {
        var id = touch.fingerId;
        var position = new Vector3(touch.position, 0f);
        _touches.TryGetValue(id, out var data);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                if (data is null)
                {
                    _touches[id] = new TouchData
                    {
                        Touch = touch, Time = Time.time, FirstTouchPosition = position, LastTouchPosition = position,
                    };
                }
                break;
            case TouchPhase.Moved:
                if (data is not null)
                {
                    data.LastTouchPosition = position;
                }
                break;
            case TouchPhase.Stationary:
                if (data is not null && Time.time - data.Time > PressDelay)
                {
                    Press?.Invoke(true, data.FirstTouchPosition);
                }
                break;
            case TouchPhase.Ended:
                Ended(touch, data, position);
                break;
            case TouchPhase.Canceled:
                if (data is not null)
                {
                    Press?.Invoke(false, data.FirstTouchPosition);
                    _touches.Remove(id);
                    Press?.Invoke(false, position);
                }
                break;
        }
    }

    private void Ended(Touch touch, TouchData? data, Vector3 position)
    {
        if (data is not null)
        {
            data.LastTouchPosition = position;
            if (Time.time - data.Time < SwipeTime && Classify(touch.deltaPosition) is var direction and not SwipeDirection.Undefined)
            {
                Swipe?.Invoke(direction);
            }
            if (Press is null)
            {
                _touches.Remove(touch.fingerId);
                return;
            }
            Press.Invoke(false, data.FirstTouchPosition);
        }
        Press?.Invoke(false, position);
        _touches.Remove(touch.fingerId);
    }

    /// <summary>
    /// A flick by its last frame's movement: sideways when more across than along, up when upward; nothing within
    /// <see cref="MinAngle"/> of straight up, and nothing downward.
    /// </summary>
    public static SwipeDirection Classify(Vector2 d)
    {
        if (d == Vector2.Zero || AngleFromUp(d) <= MinAngle)
        {
            return SwipeDirection.Undefined;
        }
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            return d.X < 0 ? SwipeDirection.Left : SwipeDirection.Right;
        }
        return d.Y >= 0 ? SwipeDirection.Up : SwipeDirection.Undefined;
    }

    private static float AngleFromUp(Vector2 d) =>
        MathF.Acos(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * (180f / MathF.PI);
}
