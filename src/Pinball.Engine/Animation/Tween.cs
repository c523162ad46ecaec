namespace Pinball.Engine;

/// <summary>
/// A value animated over a duration with an easing (<see cref="DefaultEase"/>, an ease-out, unless set): moves,
/// rotations, fades. A tween starts on the frame after it is made (after its delay) and takes its start value
/// then; on its last frame it lands exactly on the end value and then runs its <see cref="OnComplete"/>
/// callbacks. It runs on game time (stopped by a time scale of 0) unless <see cref="SetUpdate"/> asks for real
/// time. It dies with its target: once the target object or component is destroyed it stops without completing.
/// </summary>
public sealed partial class Tween
{
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly Func<Action<float>> _start;
    private Action<float>? _apply;
    private Action? _onComplete;
    private Action? _onUpdate;

    internal Tween(EngineObject? target, float duration, Func<Action<float>> start)
    {
        this.target = target;
        this.duration = MathF.Max(0f, duration);
        _start = start;
        BornFrame = Time.frameCount;
        TweenRunner.Add(this);
    }

    public EngineObject? target { get; }
    public float duration { get; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = DefaultEase;
    public bool useUnscaledTime { get; private set; }
    /// <summary>Seconds run so far, after the delay.</summary>
    public float elapsed { get; private set; }
    public bool isComplete { get; private set; }
    public bool isKilled { get; private set; }
    public bool isPlaying => !isComplete && !isKilled;

    internal int BornFrame { get; }
    private float _waited;

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>True: run on real time, through pauses.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        useUnscaledTime = unscaledTime;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!isPlaying)
        {
            return;
        }
        if (complete)
        {
            Finish();
            return;
        }
        isKilled = true;
    }

    /// <summary>Kills every tween of a target (an object, or one of its components); returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false) => TweenRunner.KillTarget(target, complete);

    /// <summary>Tweens playing now.</summary>
    public static int activeCount => TweenRunner.ActiveCount;

    /// <summary>Advances by one frame's time; false once it is finished.</summary>
    internal bool Step(float dt)
    {
        if (!isPlaying)
        {
            return false;
        }
        if (TargetDestroyed())
        {
            isKilled = true;
            return false;
        }
        if (_waited < delay)
        {
            _waited += dt;
            if (_waited < delay)
            {
                return true;
            }
            dt = _waited - delay;
        }
        _apply ??= _start();
        elapsed += dt;
        if (elapsed >= duration - 1e-5f)
        {
            Finish();
            return false;
        }
        _apply(Easing.Evaluate(ease, elapsed / duration));
        _onUpdate?.Invoke();
        return true;
    }

    private void Finish()
    {
        _apply ??= _start();
        elapsed = duration;
        _apply(1f);
        _onUpdate?.Invoke();
        isComplete = true;
        try
        {
            _onComplete?.Invoke();
        }
        catch (Exception e)
        {
            CaughtErrors.Report(e);
        }
    }

    private bool TargetDestroyed() => target switch
    {
        null => false,
        Component c => c.IsDestroyed || c.gameObject.IsDestroyed,
        _ => target.IsDestroyed,
    };

    internal bool Targets(EngineObject obj) => target is not null && (target == obj || (target is Component c && c.gameObject == obj));
}
