using System.Text;

namespace Pinball.Engine;

/// <summary>
/// Turns the raw events of one frame into the frame's key and touch states. A key pressed and released
/// within one frame is held for that frame and released in the next, so that every way of asking
/// (down this frame, held, up this frame) sees the tap; touches that begin and end within a frame do the same.
/// </summary>
internal sealed class InputState
{
    public const int MaxPointers = 10;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    // Sized for a busy frame up front, so that the first keys of a run do not grow them in play.
    private readonly List<KeyCode> _changed = new(16);
    private readonly List<KeyCode> _deferredRelease = new(16);
    private readonly List<KeyCode> _releaseNextFrame = new(16);
    private readonly List<InputEvent> _queue = new(64);
    private readonly Pointer[] _pointers = new Pointer[MaxPointers];
    private readonly List<Touch> _touches = new(MaxPointers);
    private readonly StringBuilder _typed = new();
    private readonly double[] _downAt = new double[KeyCount];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private int _heldCount;
    private double _frameStart;
    private float _timeScale = 1f;

    private struct Pointer
    {
        public bool Active;
        public bool EndNextFrame;
        public bool RemoveNextFrame;
        public TouchPhase Phase;
        public bool Touched;
        public Vector2 Position;
        public Vector2 FrameStart;
    }

    public Vector2 MousePosition { get; private set; }
    public Vector2 ScrollDelta { get; private set; }
    public string TypedThisFrame { get; private set; } = "";
    public bool AnyKeyDown { get; private set; }
    public bool AnyKey => _heldCount > 0;
    public IReadOnlyList<Touch> Touches => _touches;
    public bool GamepadConnected { get; private set; }

    public float Axis(GamepadAxis axis) => (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;

    public void Enqueue(in InputEvent e) => _queue.Add(e);

    public bool Held(KeyCode key) => _held[(int)key];
    public bool Down(KeyCode key) => _down[(int)key];
    public bool Up(KeyCode key) => _up[(int)key];

    /// <summary>Game time at which the latest press of the key arrived (its frame's start plus its arrival time).</summary>
    public double DownAt(KeyCode key) => _downAt[(int)key];

    /// <summary>
    /// Step 1 of a frame: forget the last frame's edges, then apply the queued events that arrived at the frame's
    /// start, in order. Later ones wait for <see cref="ApplyDue"/>. <paramref name="frameStart"/> is the game time
    /// the frame begins at, <paramref name="timeScale"/> game seconds per real second, to place arrivals in game time.
    /// </summary>
    public void ApplyFrame(double frameStart, float timeScale)
    {
        _frameStart = frameStart;
        _timeScale = timeScale;
        ClearEdges();
        ReleaseDeferred();
        AdvancePointers();
        ScrollDelta = Vector2.Zero;
        _typed.Clear();
        TypedThisFrame = "";
        ApplyDue(0f);
        BuildTouches();
    }

    /// <summary>Applies the queued events that arrived by <paramref name="at"/> seconds after the frame's start.</summary>
    /// <returns>Whether any was applied.</returns>
    public bool ApplyDue(float at)
    {
        var kept = 0;
        var typed = _typed.Length;
        var applied = false;
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            if (e.At <= at)
            {
                Apply(e);
                applied = true;
            }
            else
            {
                _queue[kept++] = e;
            }
        }
        _queue.RemoveRange(kept, _queue.Count - kept);
        if (_typed.Length != typed)
        {
            TypedThisFrame = _typed.ToString();
        }
        return applied;
    }

    /// <summary>Rebuilds the touch list after events applied between physics steps.</summary>
    public void RefreshTouches() => BuildTouches();

    /// <summary>Applies what is still queued after the frame's physics steps, before its Update.</summary>
    public void ApplyRest()
    {
        if (_queue.Count > 0 && ApplyDue(float.PositiveInfinity))
        {
            BuildTouches();
        }
    }

    /// <summary>Drops every held key and touch (focus loss): held keys end now, touches are canceled.</summary>
    public void CancelAll()
    {
        for (var k = 1; k < KeyCount; k++)
        {
            if (_held[k])
            {
                _queue.Add(new InputEvent(InputEventKind.KeyUp, (KeyCode)k));
            }
        }
        for (var id = 0; id < MaxPointers; id++)
        {
            if (_pointers[id].Active)
            {
                _queue.Add(new InputEvent(InputEventKind.PointerCancel, PointerId: id));
            }
        }
    }

    public void Reset()
    {
        Array.Clear(_held);
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_pointers);
        Array.Clear(_downAt);
        Array.Clear(_axes);
        GamepadConnected = false;
        _changed.Clear();
        _deferredRelease.Clear();
        _releaseNextFrame.Clear();
        _queue.Clear();
        _touches.Clear();
        _typed.Clear();
        _heldCount = 0;
        MousePosition = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        TypedThisFrame = "";
        AnyKeyDown = false;
    }

    private void ClearEdges()
    {
        for (var i = 0; i < _changed.Count; i++)
        {
            _down[(int)_changed[i]] = false;
            _up[(int)_changed[i]] = false;
        }
        _changed.Clear();
        AnyKeyDown = false;
    }

    private void ReleaseDeferred()
    {
        _releaseNextFrame.Clear();
        _releaseNextFrame.AddRange(_deferredRelease);
        _deferredRelease.Clear();
        for (var i = 0; i < _releaseNextFrame.Count; i++)
        {
            SetUp(_releaseNextFrame[i]);
        }
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (KeyDown(e.Key))
                {
                    _downAt[(int)e.Key] = _frameStart + e.At * _timeScale;
                }
                break;
            case InputEventKind.KeyUp:
                KeyUp(e.Key);
                break;
            case InputEventKind.Character:
                _typed.Append(e.Character);
                break;
            case InputEventKind.PointerDown:
                PointerDown(e.PointerId, e.Position);
                break;
            case InputEventKind.PointerMove:
                PointerMove(e.PointerId, e.Position);
                break;
            case InputEventKind.PointerUp:
                PointerUp(e.PointerId, e.Position);
                break;
            case InputEventKind.PointerCancel:
                PointerCancel(e.PointerId);
                break;
            case InputEventKind.MouseMove:
                MousePosition = e.Position;
                if (_pointers[0].Active)
                {
                    PointerMove(0, e.Position);
                }
                break;
            case InputEventKind.Scroll:
                ScrollDelta += e.Position;
                break;
            case InputEventKind.GamepadAxis:
                if ((uint)e.PointerId < (uint)_axes.Length)
                {
                    _axes[e.PointerId] = e.Position.X;
                }
                break;
            case InputEventKind.GamepadConnection:
                GamepadConnected = e.PointerId != 0;
                if (!GamepadConnected)
                {
                    Array.Clear(_axes);
                }
                break;
        }
    }

    /// <returns>Whether the key went down now (not held already).</returns>
    private bool KeyDown(KeyCode key)
    {
        if (key == KeyCode.None)
        {
            return false;
        }
        // A second press in the frame of a deferred release keeps the key held.
        if (_deferredRelease.Remove(key))
        {
            return false;
        }
        if (_held[(int)key])
        {
            return false;
        }
        _held[(int)key] = true;
        _heldCount++;
        _down[(int)key] = true;
        AnyKeyDown = true;
        _changed.Add(key);
        return true;
    }

    private void KeyUp(KeyCode key)
    {
        if (key == KeyCode.None || !_held[(int)key])
        {
            return;
        }
        if (_down[(int)key])
        {
            if (!_deferredRelease.Contains(key))
            {
                _deferredRelease.Add(key);
            }
            return;
        }
        SetUp(key);
    }

    private void SetUp(KeyCode key)
    {
        if (!_held[(int)key])
        {
            return;
        }
        _held[(int)key] = false;
        _heldCount--;
        _up[(int)key] = true;
        _changed.Add(key);
    }

    private void AdvancePointers()
    {
        for (var id = 0; id < MaxPointers; id++)
        {
            ref var p = ref _pointers[id];
            if (!p.Active)
            {
                continue;
            }
            if (p.RemoveNextFrame)
            {
                p = default;
                continue;
            }
            p.FrameStart = p.Position;
            p.Touched = false;
            if (p.EndNextFrame)
            {
                p.EndNextFrame = false;
                p.Phase = TouchPhase.Ended;
                p.RemoveNextFrame = true;
                p.Touched = true;
            }
        }
    }

    private void PointerDown(int id, Vector2 position)
    {
        if ((uint)id >= MaxPointers)
        {
            return;
        }
        ref var p = ref _pointers[id];
        p = new Pointer { Active = true, Phase = TouchPhase.Began, Touched = true, Position = position, FrameStart = position };
        if (id == 0)
        {
            MousePosition = position;
            KeyDown(KeyCode.Mouse0);
        }
    }

    private void PointerMove(int id, Vector2 position)
    {
        if ((uint)id >= MaxPointers || !_pointers[id].Active)
        {
            return;
        }
        ref var p = ref _pointers[id];
        p.Position = position;
        if (id == 0)
        {
            MousePosition = position;
        }
    }

    private void PointerUp(int id, Vector2 position)
    {
        if ((uint)id >= MaxPointers || !_pointers[id].Active)
        {
            return;
        }
        PointerMove(id, position);
        ref var p = ref _pointers[id];
        if (p.Phase == TouchPhase.Began && p.Touched)
        {
            p.EndNextFrame = true;
        }
        else
        {
            p.Phase = TouchPhase.Ended;
            p.Touched = true;
            p.RemoveNextFrame = true;
        }
        if (id == 0)
        {
            KeyUp(KeyCode.Mouse0);
        }
    }

    private void PointerCancel(int id)
    {
        if ((uint)id >= MaxPointers || !_pointers[id].Active)
        {
            return;
        }
        ref var p = ref _pointers[id];
        p.Phase = TouchPhase.Canceled;
        p.Touched = true;
        p.EndNextFrame = false;
        p.RemoveNextFrame = true;
        if (id == 0)
        {
            KeyUp(KeyCode.Mouse0);
        }
    }

    private void BuildTouches()
    {
        _touches.Clear();
        for (var id = 0; id < MaxPointers; id++)
        {
            ref var p = ref _pointers[id];
            if (!p.Active)
            {
                continue;
            }
            if (!p.Touched)
            {
                p.Phase = p.Position != p.FrameStart ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            _touches.Add(new Touch(id, p.Position, p.Position - p.FrameStart, p.Phase));
        }
    }
}
