namespace Pinball.Table;

/// <summary>
/// Keeps the crash bonus: 10000 at the start and after every game, 25000 once a mission is selected, never above
/// 5000000. Nothing on the table pays it out yet.
/// </summary>
public sealed class CrashBonusManager
{
    public const int StartBonus = 10000;
    public const int MaxBonusValue = 5000000;
    public const int MissionSelectedBonus = 25000;

    private int _currentBonusValue = StartBonus;

    public CrashBonusManager()
    {
        GameOverTrigger.GameResetted += OnGameResetted;
        MissionsManager.MissionSelected += OnMissionSelected;
    }

    /// <summary>Writing stores the smaller of the value and <see cref="MaxBonusValue"/>.</summary>
    public int CurrentBonus
    {
        get => _currentBonusValue;
        set => _currentBonusValue = Math.Min(value, MaxBonusValue);
    }

    /// <summary>The mission manager's first selection of a game.</summary>
    public void OnMissionSelected() => CurrentBonus = MissionSelectedBonus;

    private void OnGameResetted() => CurrentBonus = StartBonus;
}
