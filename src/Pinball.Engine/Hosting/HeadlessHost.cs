namespace Pinball.Engine;

/// <summary>
/// Runs the frame loop without a window, with a fixed frame time, as fast as the machine allows.
/// Tests drive it frame by frame; <see cref="BeforeFrame"/> is where scripted input goes.
/// Creating a host begins a fresh run: the previous run ends (its objects are destroyed) and nothing of it is seen.
/// Web addresses opened during a headless run are logged, not opened.
/// </summary>
public sealed class HeadlessHost : IFrameHost
{
    public HeadlessHost(float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "frame time must be positive");
        }
        FrameTime = frameTime;
        Run.Begin();
        Application.UrlOpener = UrlLauncher.LogOnly;
    }

    /// <summary>Real seconds each frame takes (1/60 by default).</summary>
    public float FrameTime { get; set; }

    /// <summary>Called at step 1 of every frame with the number of the frame about to run.</summary>
    public event Action<int>? BeforeFrame;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            FrameLoop.RunFrame(this, FrameTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds or <paramref name="maxSeconds"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Ends the run as a closed window would: OnApplicationQuit to every live component (not after a failure:
    /// <see cref="Application.Fail"/>), then the run's objects are destroyed.
    /// </summary>
    public void Quit()
    {
        Application.DeliverQuit();
        Run.Current.End();
    }

    void IFrameHost.PollInput()
    {
        BeforeFrame?.Invoke(Time.frameCount + 1);
        Input.ApplyFrame();
    }

    void IFrameHost.Render()
    {
    }
}
