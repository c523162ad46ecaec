namespace Pinball.Engine;

/// <summary>
/// UI input driven by code: queue presses, moves, releases, typing and keys; each frame the event system reads
/// what was queued and <see cref="EndFrame"/> clears the one-frame parts. Positions are screen pixels, y up.
/// </summary>
public sealed class ScriptedUiInput : IUiInput
{
    private readonly List<UiPointer> _pointers = new();
    private readonly List<UiKey> _keys = new();
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _position;
    private bool _down;
    private bool _pressed;
    private bool _released;
    private bool _hover = true;

    public IReadOnlyList<UiPointer> pointers
    {
        get
        {
            _pointers.Clear();
            if (_down || _pressed || _released || _hover)
            {
                _pointers.Add(new UiPointer(0, _position, _down, _pressed, _released));
            }
            return _pointers;
        }
    }

    public float scrollDelta { get; private set; }
    public string typedText => _typed.ToString();
    public IReadOnlyList<UiKey> keysPressed => _keys;
    public bool shiftHeld { get; set; }

    /// <summary>Whether the mouse reports its position while no button is down (a touch screen does not).</summary>
    public bool hovering
    {
        get => _hover;
        set => _hover = value;
    }

    public Vector2 position => _position;

    public void MoveTo(Vector2 screen) => _position = screen;

    public void Press(Vector2 screen)
    {
        _position = screen;
        _down = true;
        _pressed = true;
    }

    public void Release()
    {
        _down = false;
        _released = true;
    }

    public void Release(Vector2 screen)
    {
        _position = screen;
        Release();
    }

    /// <summary>A press and release in the same frame.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void Scroll(float notches) => scrollDelta += notches;

    public void Type(string text) => _typed.Append(text);

    public void Key(UiKey key) => _keys.Add(key);

    /// <summary>Drops this frame's edges, typing and keys; the pointer stays where and as it is.</summary>
    public void EndFrame()
    {
        _pressed = false;
        _released = false;
        scrollDelta = 0f;
        _typed.Clear();
        _keys.Clear();
    }
}
