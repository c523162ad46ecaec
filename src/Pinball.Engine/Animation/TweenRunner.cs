namespace Pinball.Engine;

/// <summary>Advances every tween once per frame in the frame loop (after routines, before LateUpdate).</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    private static List<Tween> Tweens => Run.Current.Tweens._tweens;

    public static int ActiveCount => Tweens.Count(t => t.isPlaying);

    public static void Add(Tween tween) => Tweens.Add(tween);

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
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.BornFrame == Time.frameCount)
            {
                continue;
            }
            t.Step(t.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
        }
        _tweens.RemoveAll(static t => !t.isPlaying);
    }
}
