using Pinball.Table;

namespace Pinball.Platform;

/// <summary>
/// Starts the analytics session and the crash reporter when the main scene is made, and ends the session when
/// its object goes. On a phone the analytics id and channel come from the publisher's tools class; that class does
/// not exist on the desktop, so the calls are guarded and the configured id and channel are used. The analytics
/// back end is the engine's <see cref="AnalyticsLog"/>; the crash reporter is the engine's
/// <see cref="CrashReporter"/>, which the executable installs before any scene (a crash in the start-up scene is
/// reported too), so here it only learns its id and the game's state.
/// </summary>
public sealed class AnalyticsAndCrashInit : Component
{
    public const string ToolsClass = "com.qelvo.ads.utils.ZavuTools";
    public const string DestroyedLine = "onDestroy";

    /// <summary>The crash reporter's application id: 10 lower-case hexadecimal characters (account configuration).</summary>
    public string crashReporterAppId = "0000000000";

    /// <summary>The analytics account kept from the session: the analytics back end's device id.</summary>
    public string? account { get; private set; }

    private Action<string>? _customEvent;

    // At the creation step, so the session is open before the table's first frame sends its custom event.
    protected override void Awake()
    {
        var (appId, channel) = AnalyticsIdAndChannel();
        AnalyticsLog.StartSession(appId, channel);
        if (AnalyticsLog.IsSessionOpen)
        {
            account = AnalyticsLog.SetAccount(AnalyticsLog.deviceId);
            DeskController.SendCustomEvent = _customEvent ??= static name => AnalyticsLog.Send(name, []);
        }
        CrashReporter.applicationId = crashReporterAppId;
        CrashReporter.SetSection(GameCrashState.SectionTitle, GameCrashState.Describe);
        Debug.Log(CrashReporter.IsInstalled
            ? $"crash reporter: on, reports go to {CrashReporter.folder}"
            : "crash reporter: not installed by this host; exceptions nothing caught are not reported");
    }

    protected override void OnDestroy()
    {
        AnalyticsLog.EndSession();
        if (_customEvent is not null && DeskController.SendCustomEvent == _customEvent)
        {
            DeskController.SendCustomEvent = null;
        }
        CrashReporter.SetSection(GameCrashState.SectionTitle, null);
        Debug.Log(DestroyedLine);
    }

    /// <summary>
    /// The tools class's id and channel, each asked with the current activity. The engine's player has no activity
    /// on the desktop, so the tools get an empty one; without the class (the desktop) the configuration answers.
    /// </summary>
    private static (string AppId, string Channel) AnalyticsIdAndChannel()
    {
        const string activity = "";
        if (JavaBridge.FindClass(ToolsClass) is not { } tools)
        {
            Debug.Log("AnalyticsAndCrashInit: no {0} here; the analytics id and channel come from the configuration", ToolsClass);
            return (Constants.TD_APPID, Constants.TD_CHANNEL);
        }
        return (tools.CallStatic("getTdid", activity) ?? Constants.TD_APPID, tools.CallStatic("getTdChannel", activity) ?? Constants.TD_CHANNEL);
    }
}
