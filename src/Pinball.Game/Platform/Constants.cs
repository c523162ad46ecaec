/*
 * Gathers the fixed texts and numbers shared with the publisher SDK, together with the account's
 * ad positions and analytics settings. Nothing here runs; other code reads the values, as
 * AnalyticsAndCrashInit does for the analytics id and channel. The names are plain strings, so the
 * compiler cannot notice when one no longer agrees with the other side.
 */
namespace Pinball.Platform;

/// <summary>The publisher SDK's wire vocabulary: its proxy class, method and callback names, and the account's ids.</summary>
public static class Constants
{
    public const string JAVA_CLASS = "com.qelvo.ads.kivra.PolyProxy";

    public const string JAVA_CALLBAK_FUNCTION_ON_AD_FAILED = "onAdFailed";
    public const string JAVA_CALLBAK_FUNCTION_ON_AD_SUCCESS = "onAdSuccess";
    /// <summary>
    /// The unusual spelling is part of the value. Names are matched as exact text, so correcting it
    /// on this side alone would break the match.
    /// </summary>
    public const string JAVA_CALLBAK_FUNCTION_ON_INTERTSTIAL_AD_SUCCESS = "onIntertstialSuccess";
    public const string JAVA_CALLBAK_FUNCTION_ON_INTERTSTIAL_AD_FAIL = "onIntertstialFail";
    public const string JAVA_CALLBAK_FUNCTION_ON_AD_REWARD = "onReward";

    public const string JAVA_FUNCTION_INIT_SDK = "initSDK";
    public const string JAVA_FUNCTION_GAME_OBJECT = "";
    public const string JAVA_FUNCTION_ON_JAVA_CALL_BACK = "OnJavaCallback";
    public const string JAVA_FUNCTION_SHOW_BANNER = "showBannerAd";
    public const string JAVA_FUNCTION_SHOW_INTERSTITIAL = "showInterstitialAd";
    public const string JAVA_FUNCTION_SHOW_REWARD = "showRewardAd";
    public const string JAVA_FUNCTION_SHOW_FULLREWARD = "fullRewardAd";
    public const string JAVA_FUNCTION_LOGIN = "login";
    public const string JAVA_FUNCTION_EXIT_GAME = "exitGame";
    public const string JAVA_FUNCTION_LOAD_TEMPLATE = "loadTemplateAd";
    public const string JAVA_FUNCTION_SHOW_TEMPLATE = "showTemplateAd";
    public const string JAVA_FUNCTION_REMOVE_TEMPLATE = "removeTemplateAd";
    public const string JAVA_FUNCTION_SHOW_FEED = "showFeedAd";
    public const string JAVA_FUNCTION_REMOVE_FEED = "removeFeedAd";
    public const string JAVA_FUNCTION_LOAD_NATIVE_TEMPLATE = "loadNativeTemplateAd";
    public const string JAVA_FUNCTION_SHOW_NATIVE_TEMPLATE = "showNativeTemplateAd";
    public const string JAVA_FUNCTION_REMOVE_NATIVE_TEMPLATE = "removeNativeTemplateAd";

    // The kinds of a callback's "callbackObj".
    public const int CALLBACK_OBJ_BANNER = 0;
    /// <summary>
    /// Message.callbackObj is a plain int, so a callback whose JSON leaves it out reads as 0, the
    /// same number as CALLBACK_OBJ_BANNER.
    /// </summary>
    public const int CALLBACK_OBJ_INTERSTITIAL = 1;
    public const int CALLBACK_OBJ_REWARD = 2;
    public const int CALLBACK_OBJ_SPLASH = 3;
    public const int CALLBACK_OBJ_PERMISSION = 4;
    public const int CALLBACK_OBJ_GAMECENTER = 5;

    // Ad positions, analytics id and channel are the publisher account's configuration; these are placeholders
    // of the right form until an account exists.
    public const string BANNER_AD_POSTION = "00000000000000000000000000000001";
    /// <summary>
    /// The position values differ from one another, ending in 1 for the banner up to 8 for
    /// REWARDS_AD_POSTION_NEXTLEVEL; keep them distinct, or two positions can no longer be told
    /// apart by value.
    /// </summary>
    public const string INTERSTITIAL_AD_POSTION_SOUND = "00000000000000000000000000000002";
    public const string INTERTSTIAL_AD_POSTION_HOME = "00000000000000000000000000000003";
    public const string INTERTSTITAL_AD_POSTION_AGIAN = "00000000000000000000000000000004";
    public const string FULL_AD_POSTION_PAUSE = "00000000000000000000000000000005";
    public const string FULLVIDEOL_AD_POSTION_FAILED = "00000000000000000000000000000006";
    public const string FULLVIDEO_AD_POSTION_SUCCESS = "00000000000000000000000000000007";
    public const string REWARDS_AD_POSTION_NEXTLEVEL = "00000000000000000000000000000008";
    /// <summary>
    /// AnalyticsAndCrashInit falls back to this id, and to the channel below, both when the tools
    /// class is not found and when its call returns null.
    /// </summary>
    public const string TD_APPID = "00000000000000000000000000000000";
    public const string TD_CHANNEL = "desktop";
}
