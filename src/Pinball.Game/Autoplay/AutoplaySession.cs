namespace Pinball.Autoplay;

/// <summary>
/// The launcher's way in: one object kept across scene loads carrying the bot, its recorder and the run's timer,
/// as the command line asked. Made after the host (which begins the run) and before the first scene.
/// </summary>
public static class AutoplaySession
{
    public const string ObjectName = "Autoplay";

    /// <summary>The recorder when <paramref name="autoplay"/> is on, else null.</summary>
    public static AutoplayRecorder? Begin(bool autoplay, float? durationSeconds)
    {
        if (!autoplay && durationSeconds is null)
        {
            return null;
        }
        var go = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(go);
        if (durationSeconds is { } seconds)
        {
            go.AddComponent<RunTimer>().duration = seconds;
        }
        if (!autoplay)
        {
            return null;
        }
        go.AddComponent<AutoplayBot>().aim = new MissionAim();
        go.AddComponent<AutoplayWellKey>();
        var recorder = go.AddComponent<AutoplayRecorder>();
        go.AddComponent<AutoplayMissionLog>().report = recorder.report;
        return recorder;
    }
}
