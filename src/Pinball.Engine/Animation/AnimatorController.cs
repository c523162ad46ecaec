namespace Pinball.Engine;

/// <summary>
/// The states, parameters and transitions of one kind of animated object, built in code. The first state added
/// is the default. Controllers can be registered by name so scene files can name them on an <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    private static readonly Dictionary<string, Func<AnimatorController>> Factories = new();
    private static readonly Dictionary<string, AnimatorController> Built = new();

    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, (AnimatorParameterType Type, float Default)> _parameters = new();

    public AnimatorController(string name) => this.name = name;

    public string name { get; }
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;
    // The dictionary itself: a foreach over it (at every enable) takes the struct enumerator, not a boxed one.
    internal Dictionary<string, (AnimatorParameterType Type, float Default)> Parameters => _parameters;

    public AnimatorState? defaultState => _states.Count > 0 ? _states[0] : null;

    public AnimatorController AddParameter(string parameter, AnimatorParameterType type, float defaultValue = 0f)
    {
        _parameters[parameter] = (type, defaultValue);
        return this;
    }

    public AnimatorController AddState(string state, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(state) is not null)
        {
            throw new ArgumentException($"controller {name} already has a state \"{state}\"", nameof(state));
        }
        _states.Add(new AnimatorState(state, clip, speed));
        return this;
    }

    /// <summary>A transition from a state, or from any state with <paramref name="from"/> null.</summary>
    public AnimatorController AddTransition(string? from, string to, params AnimatorCondition[] conditions)
        => AddTransition(new AnimatorTransition(from, to, conditions));

    /// <summary>A transition taken when the source clip reaches <paramref name="exitTime"/> and the conditions hold.</summary>
    public AnimatorController AddExitTransition(string from, string to, float exitTime = 1f, params AnimatorCondition[] conditions)
        => AddTransition(new AnimatorTransition(from, to, conditions, hasExitTime: true, exitTime));

    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        foreach (var state in new[] { transition.from, transition.to })
        {
            if (state is not null && FindState(state) is null)
            {
                throw new ArgumentException($"controller {name} has no state \"{state}\" (states: {string.Join(", ", _states.Select(s => s.name))})");
            }
        }
        foreach (var c in transition.conditions)
        {
            if (!_parameters.ContainsKey(c.parameter))
            {
                throw new ArgumentException($"controller {name} has no parameter \"{c.parameter}\"; add it with AddParameter first");
            }
        }
        _transitions.Add(transition);
        return this;
    }

    public AnimatorState? FindState(string state)
    {
        foreach (var s in _states)
        {
            if (s.name == state)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Makes a controller available by name; the factory runs once, on first use.</summary>
    public static void Register(string controllerName, Func<AnimatorController> factory)
    {
        Factories[controllerName] = factory;
        Built.Remove(controllerName);
    }

    /// <summary>A registered controller; the error names the registered ones.</summary>
    public static AnimatorController Get(string controllerName)
    {
        if (Built.TryGetValue(controllerName, out var c))
        {
            return c;
        }
        if (!Factories.TryGetValue(controllerName, out var factory))
        {
            var known = Factories.Count == 0 ? "none registered" : string.Join(", ", Factories.Keys.Order());
            throw new KeyNotFoundException($"no animator controller named \"{controllerName}\" ({known}); register it with AnimatorController.Register");
        }
        c = factory();
        Built[controllerName] = c;
        return c;
    }
}
