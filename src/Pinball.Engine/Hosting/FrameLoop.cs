namespace Pinball.Engine;

/// <summary>
/// The one frame of the engine, shared by the window and headless hosts.
/// </summary>
public static class FrameLoop
{
    private static double _accumulator;

    internal static readonly List<IFixedStepSystem> FixedStepSystems = new();
    internal static readonly List<IFrameSystem> FrameSystems = new();

    /// <summary>Fixed steps taken in the last frame (0 while the time scale is 0).</summary>
    public static int LastFixedSteps { get; private set; }

    /// <summary>
    /// Runs one frame, in this order:
    /// 1. poll input (window) or apply scripted input (headless);
    /// 2. real frame time becomes unscaledDeltaTime, game time = real × timeScale clamped to maximumDeltaTime;
    /// 3. fixed steps from the game-time accumulator: Start of new components, FixedUpdate, one physics step,
    ///    trigger and collision events, routines waiting for a physics step;
    /// 4. queued messages, Start of new components, Update, routines, delayed calls, tweens and animators, LateUpdate;
    /// 5. render the 3D scene, then the UI;
    /// 6. destroy what was destroyed this frame.
    /// </summary>
    public static void RunFrame(IFrameHost host, float realDeltaSeconds)
    {
        host.PollInput();
        Time.BeginFrame(realDeltaSeconds);
        RunFixedSteps();
        Runtime.Messages.Deliver();
        Lifecycle.RunPendingStarts();
        Runtime.Updates.Walk(Hook.Update, static c => c.Update());
        Runtime.Coroutines.ResumeFrame();
        Runtime.DelayedCalls.ResumeFrame();
        AdvanceFrameSystems();
        Runtime.LateUpdates.Walk(Hook.LateUpdate, static c => c.LateUpdate());
        host.Render();
        Runtime.FlushDestroyed();
    }

    private static void RunFixedSteps()
    {
        _accumulator += Time.deltaTime;
        var dt = Time.fixedDeltaTime;
        var steps = 0;
        while (_accumulator >= dt)
        {
            _accumulator -= dt;
            steps++;
            Time.inFixedTimeStep = true;
            try
            {
                Time.AdvanceFixed();
                Lifecycle.RunPendingStarts();
                Runtime.FixedUpdates.Walk(Hook.FixedUpdate, static c => c.FixedUpdate());
                for (var i = 0; i < FixedStepSystems.Count; i++)
                {
                    FixedStepSystems[i].Step(dt);
                }
                for (var i = 0; i < FixedStepSystems.Count; i++)
                {
                    FixedStepSystems[i].DeliverEvents();
                }
                Runtime.Coroutines.ResumeFixed();
            }
            finally
            {
                Time.inFixedTimeStep = false;
            }
        }
        LastFixedSteps = steps;
    }

    private static void AdvanceFrameSystems()
    {
        for (var i = 0; i < FrameSystems.Count; i++)
        {
            FrameSystems[i].Advance();
        }
    }

    internal static void Reset()
    {
        _accumulator = 0;
        LastFixedSteps = 0;
        FixedStepSystems.Clear();
        FrameSystems.Clear();
    }
}
