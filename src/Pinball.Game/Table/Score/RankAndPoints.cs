using Pinball.Online;

namespace Pinball.Table;

/// <summary>
/// The player's rank and the rank points that completed missions bring. A full row of points lamps raises the
/// rank; rank and points start again at 1 and 0 with every ball put into play. Both show on table lamps.
/// </summary>
public sealed class RankAndPoints : Component
{
    /// <summary>Real seconds after a ball enters play before the rank display re-arms (after the table's lamps went dark).</summary>
    public const float RearmSeconds = 0.1f;

    /// <summary>The achievement each rank from 2 reports; index 0 is rank 2.</summary>
    internal static readonly string[] RankAchievements =
    [
        GPGSIds.achievement_ensign,
        GPGSIds.achievement_lieutenant,
        GPGSIds.achievement_captain,
        GPGSIds.achievement_lieutenantcommander,
        GPGSIds.achievement_commander,
        GPGSIds.achievement_commodore,
        GPGSIds.achievement_admiral,
        GPGSIds.achievement_fleet_admiral,
    ];

    public int currentRank = 1;
    public int currentPoints;
    public List<Lit> rankLits = new();
    /// <summary>One lamp per point; their number is the number of points that makes a rank.</summary>
    public List<Lit> pointsLits = new();

    private GameStateManager? _states;
    private readonly Action _rearm;

    public RankAndPoints() => _rearm = Rearm;

    protected override void Start()
    {
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.StateChanged += OnStateChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
    }

    public void SetRank(int rank)
    {
        currentRank = rank;
        if (rank >= 2 && rank - 2 < RankAchievements.Length)
        {
            Core.AchievementsManager?.HandleAchievementProgress(RankAchievements[rank - 2], 1f);
        }
        Core.Analytics?.SendRank(rank);
        UpdateLits();
    }

    /// <summary>Adds rank points; reaching a full row raises the rank and starts the row again from 0 (the rest is not kept).</summary>
    public void AddPoints(int points)
    {
        currentPoints += points;
        if (currentPoints >= pointsLits.Count)
        {
            currentPoints = 0;
            SetRank(currentRank + 1);
        }
        UpdateLits();
    }

    public void SetPoints(int points)
    {
        currentPoints = points;
        UpdateLits();
    }

    private void OnStateChanged()
    {
        if (_states!.State == GameState.Game)
        {
            Core.WaitBefore(RearmSeconds, _rearm);
        }
    }

    private void Rearm()
    {
        if (IsDestroyed)
        {
            return;
        }
        SetRank(1);
        currentPoints = 0;
        UpdateLits();
    }

    private void UpdateLits()
    {
        for (var i = 0; i < rankLits.Count; i++)
        {
            rankLits[i]?.SetLitType(i < currentRank ? LitType.Enabled : LitType.Disabled);
        }
        for (var i = 0; i < pointsLits.Count; i++)
        {
            pointsLits[i]?.SetLitType(i < currentPoints ? LitType.Enabled : LitType.Disabled);
        }
    }
}
