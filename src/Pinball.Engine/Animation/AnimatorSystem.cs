namespace Pinball.Engine;

/// <summary>Steps every live animator once per frame in the frame loop, in the order they were enabled.</summary>
internal sealed class AnimatorSystem
{
    // Room for a table's animators from the start: a list growing at a busy moment of play would allocate.
    private readonly List<Animator> _live = new(256);
    private readonly List<Animator> _stepping = new(256);

    private static List<Animator> Live => Run.Current.Animators._live;

    public static void Add(Animator animator)
    {
        var live = Live;
        if (!live.Contains(animator))
        {
            live.Add(animator);
        }
    }

    public static void Remove(Animator animator) => Live.Remove(animator);

    public void Advance()
    {
        // A copy, because an animation event may enable or disable animators.
        _stepping.Clear();
        _stepping.AddRange(_live);
        foreach (var animator in _stepping)
        {
            if (animator.isActiveAndEnabled)
            {
                animator.Step();
            }
        }
    }
}
