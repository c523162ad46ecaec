namespace Pinball.Ui;

/// <summary>
/// The animator controllers of the screens, registered by name for the scene files: "Screen" (the show
/// animations, a fade or a pop-up chosen by the "Popup" bool when "Show" fires) and "MainMenu" (its "State"
/// integer: 0 shown, 1 closing, 2 and 3 the score count-ups). Both run on real time, so they play during a pause.
/// A shown screen's opacity comes back through these clips: the screens force it to 0 whenever they are hidden.
/// </summary>
public static class ScreenAnimations
{
    public const string ScreenController = "Screen";
    public const string MainMenuController = "MainMenu";
    public const string ShowTrigger = "Show";
    public const string PopupParameter = "Popup";
    public const string StateParameter = "State";

    private const float FadeSeconds = 0.25f;
    private const float MenuCloseSeconds = 0.75f;

    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
        {
            return;
        }
        AnimatorController.Register(ScreenController, BuildScreen);
        AnimatorController.Register(MainMenuController, BuildMainMenu);
    }

    private static AnimatorController BuildScreen()
    {
        var show = new AnimatorCondition(ShowTrigger, AnimatorConditionMode.If);
        return new AnimatorController(ScreenController)
            .AddParameter(ShowTrigger, AnimatorParameterType.Trigger)
            .AddParameter(PopupParameter, AnimatorParameterType.Bool)
            .AddState("Idle", null)
            .AddState("Simple", FadeIn("Simple"))
            .AddState("Popup", PopIn())
            .AddTransition(null, "Popup", show, new AnimatorCondition(PopupParameter, AnimatorConditionMode.If))
            .AddTransition(null, "Simple", show, new AnimatorCondition(PopupParameter, AnimatorConditionMode.IfNot));
    }

    private static AnimatorController BuildMainMenu()
    {
        var controller = new AnimatorController(MainMenuController)
            .AddParameter(ShowTrigger, AnimatorParameterType.Trigger)
            .AddParameter(PopupParameter, AnimatorParameterType.Bool)
            .AddParameter(StateParameter, AnimatorParameterType.Int)
            .AddState("Idle", null)
            .AddState("Menu", FadeIn("Menu"))
            .AddState("Closing", FadeOut("Closing", MenuCloseSeconds))
            .AddState("LastScore", ScoreReveal("LastScore", "Panel/Scores/Last"))
            .AddState("BestScore", ScoreReveal("BestScore", "Panel/Scores/Best"));
        string[] byState = ["Menu", "Closing", "LastScore", "BestScore"];
        for (var i = 0; i < byState.Length; i++)
        {
            controller.AddTransition(null, byState[i], new AnimatorCondition(StateParameter, AnimatorConditionMode.Equals, i));
        }
        return controller;
    }

    private static AnimationClip FadeIn(string name) =>
        new AnimationClip(name, FadeSeconds).AddTrack(AnimationTrack.CanvasGroupAlpha(AnimationCurve.Linear(0f, 0f, FadeSeconds, 1f)));

    private static AnimationClip FadeOut(string name, float seconds) =>
        new AnimationClip(name, seconds).AddTrack(AnimationTrack.CanvasGroupAlpha(AnimationCurve.Linear(0f, 1f, seconds, 0f)));

    private static AnimationClip PopIn()
    {
        var scale = new AnimationCurve(Ease.OutBack, new Keyframe(0f, 0.85f), new Keyframe(FadeSeconds, 1f));
        return new AnimationClip("Popup", FadeSeconds)
            .AddTrack(AnimationTrack.CanvasGroupAlpha(AnimationCurve.Linear(0f, 0f, FadeSeconds * 0.6f, 1f)))
            .AddTrack(AnimationTrack.UniformScale(scale));
    }

    // The menu fades in and the score that counts up swells once, to draw the eye to it.
    private static AnimationClip ScoreReveal(string name, string scorePath)
    {
        var swell = new AnimationCurve(Ease.InOutQuad, new Keyframe(0f, 1f), new Keyframe(0.4f, 1.15f), new Keyframe(0.9f, 1f));
        return new AnimationClip(name, 0.9f)
            .AddTrack(AnimationTrack.CanvasGroupAlpha(AnimationCurve.Linear(0f, 0f, FadeSeconds, 1f)))
            .AddTrack(AnimationTrack.UniformScale(swell, scorePath));
    }
}
