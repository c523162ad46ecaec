namespace Pinball.Engine;

/// <summary>
/// Everything that belongs to one run of the engine: its scenes and objects (<c>Run.Objects.cs</c>), the routine
/// and delayed-call schedulers, the clock, the input, the screen size, the physics worlds, the frame systems in
/// their fixed slots, the message queue, and the run-local values of the other areas (<see cref="RunLocal{T}"/>).
/// The static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Screen"/>, <see cref="SceneManager"/>,
/// ...) read the current run.
/// </summary>
/// <remarks>
/// A host begins a run when it is made (<see cref="Begin"/>). Ending a run destroys its objects (OnDisable and
/// OnDestroy run), stops its physics and drops the rest with the object, so the next run starts from nothing in the
/// same process. Process-wide are only caches of immutable facts (types, hooks, fonts, built assets), the log, the
/// data folder and the seeded random source. Main thread only.
/// </remarks>
internal sealed partial class Run
{
    private static int _localSlots;
    private object?[] _locals = new object?[8];

    /// <summary>The run the static facades read; a fresh one exists before any host is made.</summary>
    public static Run Current { get; private set; } = new();

    public bool HasEnded { get; private set; }

    public readonly Clock Clock = new();
    public readonly InputState Input = new();
    public readonly ScreenSize Screen = new();
    public readonly CoroutineScheduler Coroutines;
    public readonly DelayedCallScheduler DelayedCalls;
    public readonly MessageQueue Messages = new();

    /// <summary>The physics worlds of the run's scenes, stepped in the order they were made.</summary>
    public readonly List<PhysicsWorld> PhysicsWorlds = new();
    public int LastColliderId;
    public double FixedStepAccumulator;
    public int LastFixedSteps;

    // The frame systems, in the order FrameLoop.RunFrame advances them.
    public readonly SceneLoadSystem SceneLoads = new();
    public readonly UiSystem Ui = new();
    public readonly TweenRunner Tweens = new();
    public readonly AnimatorSystem Animators = new();
    public readonly AudioSystem Audio = new();

    /// <summary>Ends the current run and makes a new, empty one current.</summary>
    public static Run Begin()
    {
        Current.End();
        Current = new Run();
        return Current;
    }

    /// <summary>
    /// Destroys every object of every scene (kept objects too) as a scene unload does, stops the physics worlds,
    /// cancels scene loads and silences the audio back end. A second call does nothing.
    /// </summary>
    public void End()
    {
        if (HasEnded)
        {
            return;
        }
        foreach (var scene in _scenes.ToArray())
        {
            DestroySceneObjects(scene);
            RemoveScene(scene);
        }
        FlushDestroyed();
        foreach (var world in PhysicsWorlds.ToArray())
        {
            world.Dispose();
        }
        SceneLoads.Clear();
        Audio.Shutdown();
        HasEnded = true;
    }

    private Run()
    {
        Coroutines = new CoroutineScheduler(Clock);
        DelayedCalls = new DelayedCallScheduler(Clock);
    }

    /// <summary>A new slot for a <see cref="RunLocal{T}"/>; slots are never reused.</summary>
    public static int NewLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    /// <summary>The run's value of a run-local slot, made on first use.</summary>
    public T Local<T>(int slot, Func<T> create) where T : class
    {
        if (slot >= _locals.Length)
        {
            Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        }
        return (T)(_locals[slot] ??= create());
    }
}
