namespace Pinball.Ui;

/// <summary>
/// The announcer item's animator controller "AnnouncerPop": a pop-up that swells in, holds, rises a little while
/// it fades, and at its end frees the item. It runs on game time, so a pause holds the messages on screen.
/// </summary>
public static class AnnouncerAnimations
{
    public const string Controller = "AnnouncerPop";
    public const float Seconds = 2.2f;

    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
        {
            return;
        }
        AnimatorController.Register(Controller, Build);
    }

    private static AnimatorController Build()
    {
        var scale = new AnimationCurve(Ease.OutBack, new Keyframe(0f, 0.5f), new Keyframe(0.25f, 1f));
        var alpha = new AnimationCurve(Ease.Linear, new Keyframe(0f, 0f), new Keyframe(0.12f, 1f), new Keyframe(Seconds - 0.5f, 1f), new Keyframe(Seconds, 0f));
        var clip = new AnimationClip("Pop", Seconds)
            .AddTrack(AnimationTrack.UniformScale(scale))
            .AddTrack(AnimationTrack.CanvasGroupAlpha(alpha))
            .AddEvent(Seconds, static animator => animator.GetComponent<AnnouncerItem>()?.AnimEventDisable());
        return new AnimatorController(Controller).AddState("Pop", clip);
    }
}
