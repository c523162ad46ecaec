using Common;

namespace Pinball.Online;

/// <summary>
/// Without a back end (--offline) the menu's leaderboard and achievements buttons still open their screens,
/// which say that they need the online services, instead of doing nothing.
/// </summary>
public static class OfflineScreens
{
    public static void Register(UIDispatcher dispatcher)
    {
        dispatcher.Register(UIEvent.ShowLeaderboard, static (_, _) => Core.ui?.leaderBoard?.Show());
        dispatcher.Register(UIEvent.OpenAchievementsUI, static (_, _) => Pinball.Ui.UIAchievements.Open());
    }
}
