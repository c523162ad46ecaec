namespace Pinball.Engine;

/// <summary>Advances every tween once per frame in the frame loop (after routines, before LateUpdate).</summary>
internal sealed class TweenRunner : IFrameSystem
{
    private static readonly TweenRunner Instance = new();
    private static readonly List<Tween> Tweens = new();

    static TweenRunner() => EngineReset.Resetting += Tweens.Clear;

    public static int ActiveCount => Tweens.Count(t => t.isPlaying);

    public static void Add(Tween tween)
    {
        Tweens.Add(tween);
        if (!FrameLoop.FrameSystems.Contains(Instance))
        {
            FrameLoop.FrameSystems.Add(Instance);
        }
    }

    public static int KillTarget(EngineObject target, bool complete)
    {
        var killed = 0;
        foreach (var t in Tweens.ToArray())
        {
            if (t.isPlaying && t.Targets(target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public void Advance()
    {
        // Tweens made during this pass (completion callbacks) start next frame, like those made in Update.
        var count = Tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Tweens[i];
            if (t.BornFrame == Time.frameCount)
            {
                continue;
            }
            t.Step(t.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
        }
        Tweens.RemoveAll(static t => !t.isPlaying);
    }
}
