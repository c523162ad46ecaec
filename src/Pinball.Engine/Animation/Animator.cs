namespace Pinball.Engine;

/// <summary>
/// Plays a controller's states on this object. Parameters (triggers, bools, integers, floats) select transitions;
/// each frame (after routines, before LateUpdate) the animator takes the first transition whose conditions hold,
/// any-state transitions first, using up the triggers it tested, then advances the state's clip, fires the
/// events play passed, and applies the clip's tracks. Enabling the animator (activating its object) starts the
/// default state from the beginning with the parameters at their defaults, so a clip "plays by itself" when its
/// object is shown. Setting a parameter the controller does not have logs a warning.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The registered controller to use (see <see cref="AnimatorController.Register"/>), unless one is set in code.</summary>
    [SerializeField] private string _controller = "";
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public float speed = 1f;

    private const float EndTolerance = 1e-4f;

    private AnimatorController? _runtime;
    private readonly Dictionary<string, float> _values = new();
    private readonly Dictionary<string, GameObject?> _targets = new();
    private AnimatorState? _state;
    private float _time;

    /// <summary>The registered controller's name; changing it restarts the animator with that controller.</summary>
    public string controllerName
    {
        get => _controller;
        set
        {
            _controller = value ?? "";
            runtimeAnimatorController = _controller.Length > 0 ? AnimatorController.Get(_controller) : null;
        }
    }

    public AnimatorController? runtimeAnimatorController
    {
        get
        {
            if (_runtime is null && _controller.Length > 0)
            {
                _runtime = AnimatorController.Get(_controller);
            }
            return _runtime;
        }
        set
        {
            _runtime = value;
            _targets.Clear();
            if (isActiveAndEnabled)
            {
                Restart();
            }
        }
    }

    /// <summary>The state playing now (null without a controller).</summary>
    public string? currentStateName => _state?.name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float stateTime => _time;

    /// <summary>How far through its clip the state is (1 = its end; more for a looping clip's later passes).</summary>
    public float normalizedTime => _state?.clip is { length: > 0f } clip ? _time / clip.length : 1f;

    public bool IsInState(string state) => _state?.name == state;

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Jumps to a state now, from the start of its clip.</summary>
    public void Play(string state)
    {
        var target = runtimeAnimatorController?.FindState(state);
        if (target is null)
        {
            Debug.LogWarning("Animator {0}: no state \"{1}\"", gameObject.Path, state);
            return;
        }
        Enter(target);
    }

    protected internal override void OnEnable()
    {
        AnimatorSystem.Add(this);
        Restart();
    }

    protected internal override void OnDisable() => AnimatorSystem.Remove(this);

    /// <summary>One frame: transitions, then time, events and tracks.</summary>
    internal void Step()
    {
        if (_state is null)
        {
            return;
        }
        var dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed * _state.speed;
        TakeTransition();
        Advance(dt);
        if (_state is not null)
        {
            TakeTransition(exitTimeOnly: true);
        }
    }

    private void Restart()
    {
        _values.Clear();
        _state = null;
        var controller = runtimeAnimatorController;
        if (controller is null)
        {
            return;
        }
        foreach (var (name, p) in controller.Parameters)
        {
            _values[name] = p.Default;
        }
        if (controller.defaultState is { } first)
        {
            Enter(first);
        }
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _time = 0f;
        Sample();
    }

    private void Advance(float dt)
    {
        var clip = _state!.clip;
        if (clip is null || dt <= 0f)
        {
            return;
        }
        var from = _time;
        var to = _time + dt;
        if (!clip.loop && clip.length > 0f)
        {
            // Frame times summed in floats fall a hair short of a clip's end; that hair counts as the end.
            to = clip.length - to < EndTolerance ? clip.length : to;
        }
        FireEvents(clip, from, to);
        _time = to;
        if (_state?.clip == clip)
        {
            Sample();
        }
    }

    /// <summary>Events with from &lt; time ≤ to, through every pass of a looping clip.</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        if (clip.events.Count == 0 || to <= from)
        {
            return;
        }
        var state = _state;
        var length = clip.length;
        var pass = length > 0f ? MathF.Floor(from / length) : 0f;
        while (true)
        {
            var offset = pass * length;
            var events = clip.events;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = offset + e.time;
                if (at > from && at <= to)
                {
                    try
                    {
                        e.callback(this);
                    }
                    catch (Exception ex)
                    {
                        CaughtErrors.Report(ex);
                    }
                    if (_state != state || !isActiveAndEnabled)
                    {
                        return;
                    }
                }
            }
            if (!clip.loop || length <= 0f || offset + length >= to)
            {
                return;
            }
            pass++;
        }
    }

    private void Sample()
    {
        var clip = _state?.clip;
        if (clip is null)
        {
            return;
        }
        var t = clip.loop && clip.length > 0f ? _time % clip.length : MathF.Min(_time, clip.length);
        var tracks = clip.tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            if (Target(tracks[i].path) is { } go)
            {
                tracks[i].Sample(go, t);
            }
        }
    }

    private GameObject? Target(string path)
    {
        if (path.Length == 0)
        {
            return gameObject;
        }
        if (!_targets.TryGetValue(path, out var go))
        {
            go = transform.Find(path)?.gameObject;
            if (go is null)
            {
                Debug.LogWarning("Animator {0}: no child \"{1}\" for a track", gameObject.Path, path);
            }
            _targets[path] = go;
        }
        return go;
    }

    private void TakeTransition(bool exitTimeOnly = false)
    {
        var controller = runtimeAnimatorController;
        if (controller is null || _state is null)
        {
            return;
        }
        var transitions = controller.transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (exitTimeOnly && !t.hasExitTime)
            {
                continue;
            }
            if (t.from is null ? (!t.canTransitionToSelf && t.to == _state.name) : t.from != _state.name)
            {
                continue;
            }
            if (t.hasExitTime && normalizedTime < t.exitTime - EndTolerance)
            {
                continue;
            }
            if (!AllHold(t.conditions))
            {
                continue;
            }
            foreach (var c in t.conditions)
            {
                if (controller.Parameters[c.parameter].Type == AnimatorParameterType.Trigger)
                {
                    _values[c.parameter] = 0f;
                }
            }
            Enter(controller.FindState(t.to)!);
            return;
        }
    }

    private bool AllHold(AnimatorCondition[] conditions)
    {
        for (var i = 0; i < conditions.Length; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var v = _values.GetValueOrDefault(c.parameter);
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            AnimatorConditionMode.NotEqual => v != c.threshold,
            _ => false,
        };
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (!Known(name, type))
        {
            return;
        }
        _values[name] = value;
    }

    private float Get(string name, AnimatorParameterType type) => Known(name, type) ? _values.GetValueOrDefault(name) : 0f;

    private bool Known(string name, AnimatorParameterType type)
    {
        var controller = runtimeAnimatorController;
        if (controller is null || !controller.Parameters.TryGetValue(name, out var p) || p.Type != type)
        {
            Debug.LogWarning("Animator {0}: no {1} parameter \"{2}\"", gameObject.Path, type, name);
            return false;
        }
        return true;
    }
}
