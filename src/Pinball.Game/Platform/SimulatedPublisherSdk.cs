using System.Text.Json;

namespace Pinball.Platform;

/// <summary>
/// A stand-in for the publisher's SDK on the desktop (tests, and players who ask for it with --ads-simulator):
/// it registers itself as the SDK's proxy class, shows a mock advertisement over the game for each ad request,
/// and when the player closes it answers the bridge as the SDK does, with JSON messages sent to
/// "AndroidCallKivra" of the bridge's object. A rewarded video can be closed only after
/// <see cref="rewardSeconds"/> of real time, and then grants its reward ("onReward", then "onAdSuccess").
/// A request while an ad is showing is refused at once ("onAdFailed" or "onIntertstialFail").
/// </summary>
public sealed class SimulatedPublisherSdk : Component, IJavaClass
{
    public const string ObjectName = "PublisherSdkSimulator";
    public const string CallbackMethod = "AndroidCallKivra";

    public enum AdKind
    {
        Reward,
        Interstitial,
        FullScreen,
    }

    /// <summary>The bridge's object, which receives the answers.</summary>
    public string callbackObject = nameof(ZavuSDKManager);
    public float rewardSeconds = 3f;
    /// <summary>Above 0, an ad closes by itself after this many real seconds (the autoplay bot's setting).</summary>
    public float autoCloseSeconds;

    private readonly List<(string Method, string[] Args)> _calls = new();
    private MockAdOverlay? _overlay;

    /// <summary>Every static call received, in order.</summary>
    public IReadOnlyList<(string Method, string[] Args)> calls => _calls;

    /// <summary>The ad on screen, or null.</summary>
    public AdKind? showing => _overlay?.kind;

    /// <summary>Creates the simulator on an object that survives scene loads; call before the main scene loads.</summary>
    public static SimulatedPublisherSdk Install()
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<SimulatedPublisherSdk>();
    }

    protected override void Awake() => JavaBridge.Register(Constants.JAVA_CLASS, this);

    protected override void OnDestroy() => JavaBridge.Unregister(Constants.JAVA_CLASS, this);

    public string? CallStatic(string methodName, params string[] args)
    {
        _calls.Add((methodName, args));
        switch (methodName)
        {
            case Constants.JAVA_FUNCTION_SHOW_REWARD:
                Open(AdKind.Reward);
                return null;
            case Constants.JAVA_FUNCTION_SHOW_INTERSTITIAL:
                Open(AdKind.Interstitial);
                return null;
            case Constants.JAVA_FUNCTION_SHOW_FULLREWARD:
                Open(AdKind.FullScreen);
                return null;
            case "GetDPI":
                return "2";
            default:
                return null;
        }
    }

    /// <summary>The player's close: answers the bridge for the ad on screen. False when none is showing or a reward is not yet earned.</summary>
    public bool Close()
    {
        if (_overlay is null || !_overlay.canClose)
        {
            return false;
        }
        var kind = _overlay.kind;
        Destroy(_overlay.gameObject);
        _overlay = null;
        switch (kind)
        {
            case AdKind.Reward:
                Answer(Constants.JAVA_CALLBAK_FUNCTION_ON_AD_REWARD, Constants.CALLBACK_OBJ_REWARD);
                Answer(Constants.JAVA_CALLBAK_FUNCTION_ON_AD_SUCCESS, Constants.CALLBACK_OBJ_REWARD);
                break;
            case AdKind.Interstitial:
                Answer(Constants.JAVA_CALLBAK_FUNCTION_ON_INTERTSTIAL_AD_SUCCESS, Constants.CALLBACK_OBJ_INTERSTITIAL);
                break;
            case AdKind.FullScreen:
                Answer(Constants.JAVA_CALLBAK_FUNCTION_ON_AD_SUCCESS, Constants.CALLBACK_OBJ_INTERSTITIAL);
                break;
        }
        return true;
    }

    protected override void Update()
    {
        if (_overlay is not null && autoCloseSeconds > 0f && _overlay.shownFor >= MathF.Max(autoCloseSeconds, _overlay.kind == AdKind.Reward ? rewardSeconds : 0f))
        {
            Close();
        }
    }

    private void Open(AdKind kind)
    {
        if (_overlay is not null)
        {
            var refused = kind == AdKind.Interstitial ? Constants.JAVA_CALLBAK_FUNCTION_ON_INTERTSTIAL_AD_FAIL : Constants.JAVA_CALLBAK_FUNCTION_ON_AD_FAILED;
            Answer(refused, kind == AdKind.Reward ? Constants.CALLBACK_OBJ_REWARD : Constants.CALLBACK_OBJ_INTERSTITIAL);
            return;
        }
        _overlay = MockAdOverlay.Create(transform, kind, kind == AdKind.Reward ? rewardSeconds : 0f, () => Close());
    }

    private void Answer(string function, int callbackObj)
    {
        var json = JsonSerializer.Serialize(new Message { function = function, message = "", position = "", callbackObj = callbackObj });
        SendMessage(callbackObject, CallbackMethod, json);
    }
}
