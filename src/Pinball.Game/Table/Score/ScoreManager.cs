using Pinball.Online;

namespace Pinball.Table;

/// <summary>
/// The one score keeper of the running game. Every award passes through <see cref="AddScore"/>, which multiplies
/// it by the multiplier bank's factor, feeds the score achievements and tells the score display.
/// </summary>
public sealed class ScoreManager : Component
{
    /// <summary>The score achievements that every award progresses, in reporting order.</summary>
    // Made with the component: as a static array it was made at the run's first award (88 B).
    private readonly string[] _scoreAchievements =
    [
        GPGSIds.achievement_great_score,
        GPGSIds.achievement_super_score,
        GPGSIds.achievement_mega_score,
        GPGSIds.achievement_space_score,
        GPGSIds.achievement_great_ball,
        GPGSIds.achievement_super_ball,
        GPGSIds.achievement_mega_ball,
        GPGSIds.achievement_space_ball,
    ];

    public long currentScore;

    /// <summary>The new total and the points just added (after the multiplier).</summary>
    public event Action<long, long>? ScoreChanged;

    private GameStateManager? _states;

    /// <summary>Called by the core at start-up, once the state machine is known.</summary>
    public void Init()
    {
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.GameResetted += OnGameResetted;
        }
    }

    public void AddScore(long points)
    {
        var product = points * Multiplier();
        currentScore += product;
        var achievements = Core.AchievementsManager;
        if (achievements is not null)
        {
            foreach (var achievement in _scoreAchievements)
            {
                achievements.HandleAchievementProgress(achievement, product);
            }
        }
        ScoreChanged?.Invoke(currentScore, product);
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.GameResetted -= OnGameResetted;
        }
    }

    // A table without a multiplier bank scores at face value.
    private static long Multiplier() => Core.multiplayer is { } bank && !bank.IsDestroyed ? bank.currentMultiplayer : 1L;

    private void OnGameResetted()
    {
        currentScore = 0;
        ScoreChanged?.Invoke(0, 0);
    }
}
