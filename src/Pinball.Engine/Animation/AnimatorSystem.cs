namespace Pinball.Engine;

/// <summary>Steps every live animator once per frame in the frame loop, in the order they were enabled.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private static readonly AnimatorSystem Instance = new();
    private static readonly List<Animator> Live = new();

    static AnimatorSystem() => EngineReset.Resetting += Live.Clear;

    public static void Add(Animator animator)
    {
        if (!Live.Contains(animator))
        {
            Live.Add(animator);
        }
        if (!FrameLoop.FrameSystems.Contains(Instance))
        {
            FrameLoop.FrameSystems.Add(Instance);
        }
    }

    public static void Remove(Animator animator) => Live.Remove(animator);

    private static readonly List<Animator> Stepping = new();

    public void Advance()
    {
        // A copy, because an animation event may enable or disable animators.
        Stepping.Clear();
        Stepping.AddRange(Live);
        foreach (var animator in Stepping)
        {
            if (animator.isActiveAndEnabled)
            {
                animator.Step();
            }
        }
    }
}
