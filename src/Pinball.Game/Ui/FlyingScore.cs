namespace Pinball.Ui;

/// <summary>
/// One floating award text: it glides to its target, then starts fading while it holds there for as long again,
/// and goes back to its pool. Driven by its own Update so that a stream of awards reuses the same objects
/// instead of building new objects and tweens each time; the timing matches a move tween followed by a fade and
/// a second move started from its completion (each starting the frame after it was made).
/// </summary>
public sealed class FlyingScore : Component
{
    private const float EndTolerance = 1e-5f;

    private Text? _text;
    private Vector3 _from;
    private Vector3 _to;
    private float _elapsed;
    private float _alphaFrom;
    private int _bornFrame;
    private bool _started;
    private bool _holding;
    private bool _finished;

    /// <summary>Set when the text has finished and is hidden, ready to be shown again.</summary>
    public bool IsFree { get; private set; } = true;

    /// <summary>Starts the flight of <paramref name="text"/> (on this object) toward <paramref name="target"/>.</summary>
    public void Play(Text text, Vector3 target)
    {
        _text = text;
        text.enabled = true;
        _to = target;
        IsFree = false;
        _finished = false;
        _holding = false;
        BeginPhase();
    }

    protected override void Update()
    {
        if (_finished)
        {
            // Hidden a frame after the last step, as an object destroyed at the end of that frame.
            // The object stays active (switching a tree on and off is costly); the text alone is turned off.
            _finished = false;
            IsFree = true;
            if (_text is not null)
            {
                _text.enabled = false;
            }
            return;
        }
        if (IsFree || Time.frameCount == _bornFrame)
        {
            return;
        }
        if (!_started)
        {
            _from = transform.position;
            _alphaFrom = _text?.color.a ?? 1f;
            _started = true;
        }
        _elapsed += Time.deltaTime;
        if (_holding)
        {
            StepHold();
        }
        else
        {
            StepMove();
        }
    }

    private void BeginPhase()
    {
        _bornFrame = Time.frameCount;
        _elapsed = 0f;
        _started = false;
    }

    private void StepMove()
    {
        if (_elapsed >= UIScore.FlyMoveSeconds - EndTolerance)
        {
            transform.position = _to;
            _holding = true;
            BeginPhase();
            return;
        }
        transform.position = Vector3.Lerp(_from, _to, Easing.Evaluate(Tween.DefaultEase, _elapsed / UIScore.FlyMoveSeconds));
    }

    private void StepHold()
    {
        if (_text is not null)
        {
            var fade = _elapsed >= UIScore.FlyFadeSeconds - EndTolerance ? 1f : Easing.Evaluate(Tween.DefaultEase, _elapsed / UIScore.FlyFadeSeconds);
            _text.alpha = _alphaFrom - _alphaFrom * fade;
        }
        var done = _elapsed >= UIScore.FlyMoveSeconds - EndTolerance;
        transform.position = done ? _to : Vector3.Lerp(_from, _to, Easing.Evaluate(Tween.DefaultEase, _elapsed / UIScore.FlyMoveSeconds));
        _finished = done;
    }
}
