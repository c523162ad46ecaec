using System.Globalization;

namespace Pinball.Platform;

// The SDK's other entry points: templates, feeds, login, permissions, exit and events; and the retention check.
public sealed partial class ZavuSDKManager
{
    public const string RetentionKey = "ciliu";
    public const string RetentionDayKey = "ciLiuNextTime";

    public void LoadTemplate() => Call(Constants.JAVA_FUNCTION_LOAD_TEMPLATE);
    public void ShowTemplate() => Call(Constants.JAVA_FUNCTION_SHOW_TEMPLATE);
    public void RemoveTemplate() => Call(Constants.JAVA_FUNCTION_REMOVE_TEMPLATE);
    public void ShowFeed() => Call(Constants.JAVA_FUNCTION_SHOW_FEED);
    public void RemoveFeed() => Call(Constants.JAVA_FUNCTION_REMOVE_FEED);
    public void LoadNativeTemplate() => Call(Constants.JAVA_FUNCTION_LOAD_NATIVE_TEMPLATE);
    public void ShowNativeTemplate() => Call(Constants.JAVA_FUNCTION_SHOW_NATIVE_TEMPLATE);
    public void RemoveNativeTemplate() => Call(Constants.JAVA_FUNCTION_REMOVE_NATIVE_TEMPLATE);

    public void InitSDK()
    {
        Call(Constants.JAVA_FUNCTION_LOAD_TEMPLATE);
        Call(Constants.JAVA_FUNCTION_LOAD_NATIVE_TEMPLATE);
    }

    public void Login() => Call("Login");
    public void Permissions() => Call("Permissions");
    public void GameQuit() => Call(Constants.JAVA_FUNCTION_EXIT_GAME);
    public void Handle_event(string name) => Call("Handle_event", name);
    public void GotoOppoMsater() => Call("OppoMaster");

    public void UMEvent(string eName, int type)
    {
        if (type == 1)
        {
            Call("Handle_event", eName);
        }
    }

    /// <summary>The screen density the SDK reports; 2 without the proxy class.</summary>
    public float GetDPI()
    {
        if (androidClass is null)
        {
            return 2f;
        }
        var answer = Call("GetDPI");
        return float.TryParse(answer, NumberStyles.Float, CultureInfo.InvariantCulture, out var dpi) ? dpi : 2f;
    }

    /// <summary>
    /// Sends "twice" once the game is opened on a later day of the month than the first recorded one. Only day
    /// numbers are compared, so a first day late in a month waits for a later day number.
    /// </summary>
    public void userTimetoleave()
    {
        var day = int.Parse(netTime().ToString("dd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (Prefs.GetInt(RetentionKey, 0) == 0)
        {
            Prefs.SetInt(RetentionDayKey, day);
            Prefs.SetInt(RetentionKey, 1);
        }
        if (Prefs.GetInt(RetentionKey, 0) == 1 && day - Prefs.GetInt(RetentionDayKey, 0) > 0)
        {
            Prefs.SetInt(RetentionKey, 2);
            Handle_event("twice");
        }
    }
}
