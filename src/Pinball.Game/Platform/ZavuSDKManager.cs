using System.Collections;
using System.Text.Json;

namespace Pinball.Platform;

/// <summary>
/// The bridge to the publisher's SDK: calls static methods of its Java proxy class, receives its callbacks as
/// JSON messages on <see cref="AndroidCallKivra"/>, keeps a 2-second cool-down against repeated rewarded
/// requests and counts watched ads in the preferences. Without the proxy class (the desktop, unless a simulated
/// SDK is installed) every call is skipped and a rewarded request shows the toast <see cref="NoAdsToast"/>.
/// </summary>
/// <remarks>Calls and callbacks run on the main thread; a stored callback may change game state directly.</remarks>
public sealed partial class ZavuSDKManager : Component
{
    public const string NoAdsToast = "暂无广告！";
    public const string FirstLoginKey = "VORU_FIRSTLOGIN_TIMESTAMP";
    public const string InterstitialTimesKey = "VORU_INTERSTITIAL_TIMES";
    public const string RewardVideoTimesKey = "VORU_REWARDVIDEO_TIMES";
    /// <summary>Seconds during which a second rewarded request is dropped.</summary>
    public const float RewardCooldown = 2f;

    // Placement ids are the publisher account's configuration; no call passes them.
    public static string mPlacementId_banner_all = "00000000000001";
    public static string mPlacementId_rewardvideo_all = "00000000000002";
    public static string mPlacementId_interstitial_all = "00000000000003";
    public static string mPlacementId_native_all = "00000000000004";
    public static string mPlacementId_native_banner = "";

    public static ref Action? RewardAction => ref GameRegistry.Current.RewardAction;
    public static ref Action<bool>? InterstitialSuccessAction => ref GameRegistry.Current.InterstitialSuccessAction;
    public static ref Action? InterstitialFailAction => ref GameRegistry.Current.InterstitialFailAction;
    public static ref Action? InterstitialCompleteAction => ref GameRegistry.Current.InterstitialCompleteAction;

    [NonSerialized] public IJavaClass? androidClass;
    [NonSerialized] public float RewardAdcurrent = RewardCooldown;
    [NonSerialized] public bool showRewardAdCd;
    [NonSerialized] public int count;
    [NonSerialized] public int _first_login_timestame;
    [NonSerialized] public int _watch_interstitial_times;
    [NonSerialized] public int _watch_rewardvideo_times;
    [NonSerialized] public Message? message;

    /// <summary>The clock of the retention check and the first-start time.</summary>
#pragma warning disable RS0030 // calendar days for the retention check; tests replace it
    [NonSerialized] public Func<DateTimeOffset> netTime = static () => DateTimeOffset.Now;
#pragma warning restore RS0030

    /// <summary>The one bridge, or null before the scene created it.</summary>
    public static ZavuSDKManager? Instance => GameRegistry.Current.SdkBridge is { IsDestroyed: false } bridge ? bridge : null;

    protected override void Awake()
    {
        // The bridge outlives scene loads; one that a reloaded scene brings again would answer every callback twice.
        if (Instance is { } first && first != this)
        {
            Destroy(gameObject);
            return;
        }
        GameRegistry.Current.SdkBridge = this;
        ClearCallbacks();
        _first_login_timestame = Prefs.GetInt(FirstLoginKey, 0);
        _watch_interstitial_times = Prefs.GetInt(InterstitialTimesKey, 0);
        _watch_rewardvideo_times = Prefs.GetInt(RewardVideoTimesKey, 0);
        if (_first_login_timestame == 0)
        {
            _first_login_timestame = (int)netTime().ToUnixTimeSeconds();
            Prefs.SetInt(FirstLoginKey, _first_login_timestame);
        }
        Debug.Log((object)("VORU_FIRSTLOGIN_TIMESTAMP:" + _first_login_timestame));
        Debug.Log((object)("VORU_INTERSTITIAL_TIMES:" + _watch_interstitial_times));
        Debug.Log((object)("VORU_REWARDVIDEO_TIMES:" + _watch_rewardvideo_times));
        androidClass = JavaBridge.FindClass(Constants.JAVA_CLASS);
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        if (Application.platform == RuntimePlatform.Android && Input.GetKeyDown(KeyCode.Escape))
        {
            GameQuit();
        }
        // Real time, so that a pause does not hold the cool-down.
        if (RewardAdcurrent < RewardCooldown)
        {
            RewardAdcurrent += Time.unscaledDeltaTime;
        }
        else
        {
            RewardAdcurrent = RewardCooldown;
            showRewardAdCd = false;
        }
    }

    /// <summary>
    /// Asks for a rewarded video; <paramref name="AdRewardEvent"/> replaces the stored reward action and runs on
    /// each "onReward". Dropped without any callback within 2 seconds of the previous request.
    /// </summary>
    public void ShowReward(string position, Action? AdRewardEvent, Action? musicResumeEvent)
    {
        if (showRewardAdCd)
        {
            return;
        }
        RewardAdcurrent = 0f;
        showRewardAdCd = true;
        RewardAction = AdRewardEvent;
        if (androidClass is null)
        {
            GameTools.AndroidToast(NoAdsToast);
            return;
        }
        Call(Constants.JAVA_FUNCTION_SHOW_REWARD, position);
    }

    /// <summary>Stores the three callbacks (also when absent) and asks for an interstitial; no cool-down.</summary>
    public void ShowInterstitial(string position, Action<bool>? onSuccess = null, Action? onFail = null, Action? onComplete = null)
    {
        InterstitialSuccessAction = onSuccess;
        InterstitialFailAction = onFail;
        InterstitialCompleteAction = onComplete;
        Call(Constants.JAVA_FUNCTION_SHOW_INTERSTITIAL, position);
    }

    /// <summary>Interstitial, interstitial, full-screen video, and so on in threes.</summary>
    public void showInterstitialAndFullReward()
    {
        var taken = count++;
        if (taken != 2)
        {
            ShowInterstitial("");
            return;
        }
        count = 0;
        StartCoroutine(FullRewardRoutine());
    }

    public void ShowFullReward(string position) => Call(Constants.JAVA_FUNCTION_SHOW_FULLREWARD, "2");

    public void ShowBanner(string position) => Call(Constants.JAVA_FUNCTION_SHOW_BANNER, position);

    /// <summary>The SDK's callback: a JSON <see cref="Message"/>, dispatched by its "function".</summary>
    public void AndroidCallKivra(string msg)
    {
        Message? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<Message>(msg);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("AndroidCallKivra: the message is not JSON ({0}): {1}", e.Message, msg);
            return;
        }
        message = parsed;
        switch (parsed?.function)
        {
            case Constants.JAVA_CALLBAK_FUNCTION_ON_AD_REWARD:
                RewardAction?.Invoke();
                break;
            case Constants.JAVA_CALLBAK_FUNCTION_ON_INTERTSTIAL_AD_SUCCESS:
                InterstitialSuccessAction?.Invoke(true);
                InterstitialCompleteAction?.Invoke();
                break;
            case Constants.JAVA_CALLBAK_FUNCTION_ON_INTERTSTIAL_AD_FAIL:
                InterstitialFailAction?.Invoke();
                InterstitialCompleteAction?.Invoke();
                break;
        }
    }

    /// <summary>A second entry point of the SDK; its messages are ignored.</summary>
    public void NativeCallKivra(string msg)
    {
    }

    public void RewardViedeoCallBack()
    {
        RewardAction?.Invoke();
        _watch_rewardvideo_times++;
        Prefs.SetInt(RewardVideoTimesKey, _watch_rewardvideo_times);
    }

    public void WatchInterstitialFinished()
    {
        _watch_interstitial_times++;
        Prefs.SetInt(InterstitialTimesKey, _watch_interstitial_times);
    }

    private IEnumerator FullRewardRoutine()
    {
        yield return null;
        Call(Constants.JAVA_FUNCTION_SHOW_FULLREWARD, "2");
        Debug.Log((object)"关闭动画");
    }

    /// <summary>A static method of the proxy class; skipped when the class does not exist.</summary>
    private string? Call(string method, params string[] args) => androidClass?.CallStatic(method, args);

    // A new bridge (a new run) starts without the callbacks of an earlier one.
    private static void ClearCallbacks()
    {
        RewardAction = null;
        InterstitialSuccessAction = null;
        InterstitialFailAction = null;
        InterstitialCompleteAction = null;
    }
}
