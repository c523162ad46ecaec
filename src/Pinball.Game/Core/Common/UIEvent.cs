namespace Common;

/// <summary>The keys of the screens' dispatcher.</summary>
public enum UIEvent
{
    Undefined = 0,
    /// <summary>No arguments.</summary>
    ShowLeaderboard = 1,
    /// <summary>One argument: the entered name.</summary>
    SetPlayerName = 2,
    SetPlayerNameSuccess = 3,
    SetPlayerNameFailed = 4,
    OpenAchievementsUI = 5,
}
