using System.Diagnostics;

namespace Pinball.Engine;

/// <summary>
/// The one frame of the engine, shared by the window and headless hosts.
/// </summary>
public static class FrameLoop
{
    /// <summary>Fixed steps taken in the last frame (0 while the time scale is 0).</summary>
    public static int LastFixedSteps => Run.Current.LastFixedSteps;

    /// <summary>
    /// Runs one frame of the current run, in this order:
    /// 1. input: the host polls the window or applies the frame's scripted input;
    /// 2. time: the real frame time becomes unscaledDeltaTime, game time = real × timeScale clamped to maximumDeltaTime;
    /// 3. fixed steps, as many as the game-time accumulator holds, each: the input that arrived by the step's end
    ///    (the window polls again between steps; scripted events carry their arrival time), Start of new components,
    ///    FixedUpdate, one step of every physics world, then every world's trigger and collision events, then
    ///    routines waiting for a physics step; then the rest of the frame's input;
    /// 4. queued messages, Start of new components, Update, routines, delayed calls;
    /// 5. the frame systems: scene loads, UI (canvas layout, then UI events), tweens, animators, audio;
    /// 6. LateUpdate;
    /// 7. the host renders: the 3D scene, then the canvases, then the debug overlay (window host only);
    /// 8. destroy what was destroyed this frame.
    /// </summary>
    public static void RunFrame(IFrameHost host, float realDeltaSeconds)
    {
        var run = Run.Current;
        var start = Stopwatch.GetTimestamp();
        host.PollInput();
        var polled = Stopwatch.GetTimestamp();
        run.Clock.BeginFrame(realDeltaSeconds);
        RunFixedSteps(host, run);
        var stepped = Stopwatch.GetTimestamp();
        run.Input.ApplyRest();
        run.Messages.Deliver();
        Lifecycle.RunPendingStarts();
        run.Updates.Walk(Hook.Update, static c => c.Update());
        run.Coroutines.ResumeFrame();
        run.DelayedCalls.ResumeFrame();
        AdvanceFrameSystems(run);
        run.LateUpdates.Walk(Hook.LateUpdate, static c => c.LateUpdate());
        var updated = Stopwatch.GetTimestamp();
        host.Render();
        var rendered = Stopwatch.GetTimestamp();
        run.FlushDestroyed();
        FrameStats.RecordPhases(start, polled, stepped, updated, rendered, Stopwatch.GetTimestamp(), run.LastFixedSteps);
    }

    private static void RunFixedSteps(IFrameHost host, Run run)
    {
        var clock = run.Clock;
        // The frame's steps end at (i + 1) dt - carried after its start, in game time; arrivals are in real time.
        var carried = run.FixedStepAccumulator;
        var realPerGame = clock.TimeScale > 0f ? 1f / clock.TimeScale : 0f;
        run.FixedStepAccumulator += clock.DeltaTime;
        var steps = 0;
        while (run.FixedStepAccumulator >= clock.FixedDeltaTime)
        {
            var dt = clock.FixedDeltaTime;
            run.FixedStepAccumulator -= dt;
            steps++;
            if (steps > 1)
            {
                host.PollBetweenSteps();
            }
            if (run.Input.ApplyDue((float)((steps * (double)dt - carried) * realPerGame)))
            {
                run.Input.RefreshTouches();
            }
            clock.InFixedTimeStep = true;
            try
            {
                clock.AdvanceFixed();
                Lifecycle.RunPendingStarts();
                run.FixedUpdates.Walk(Hook.FixedUpdate, static c => c.FixedUpdate());
                StepPhysics(run.PhysicsWorlds, dt);
                run.Coroutines.ResumeFixed();
            }
            finally
            {
                clock.InFixedTimeStep = false;
            }
        }
        run.LastFixedSteps = steps;
    }

    /// <summary>Every world steps before any event is delivered, so handlers see all worlds at the same step.</summary>
    private static void StepPhysics(List<PhysicsWorld> worlds, float dt)
    {
        for (var i = 0; i < worlds.Count; i++)
        {
            worlds[i].Step(dt);
        }
        for (var i = 0; i < worlds.Count; i++)
        {
            worlds[i].DeliverEvents();
        }
        // A world whose scene was unloaded stopped itself during the step; drop it outside the loops above.
        worlds.RemoveAll(static w => w.IsDisposed);
    }

    private static void AdvanceFrameSystems(Run run)
    {
        run.SceneLoads.Advance();
        run.Ui.Advance();
        run.Tweens.Advance();
        run.Animators.Advance();
        run.Audio.Advance();
    }
}
