using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// The hyperspace kicker at the end of the left ramp, with its five ladder lamps. Each entry climbs the award
/// ladder: 10000 and the hyperspace bonus, 20000 and the jackpot, 20000 and the center post raised, 50000 and a
/// replay ball, then 150000 and the gravity well switched on, which starts the ladder again. A new ball starts it
/// again too.
/// </summary>
public sealed class HyperspaceKicker : Kicker
{
    public static readonly long[] LadderPoints = [10000, 20000, 20000, 50000, 150000];

    public AudioSource? audiosource;
    public int currentLevel;
    public Lit[] lits = [];

    private GameStateManager? _ladderStates;

    protected override void Start()
    {
        base.Start();
        _ladderStates = DeskController.States;
        if (_ladderStates is not null)
        {
            _ladderStates.StateChanged += OnStateChanged;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_ladderStates is not null)
        {
            _ladderStates.StateChanged -= OnStateChanged;
        }
    }

    private void OnStateChanged()
    {
        if (_ladderStates!.State == GameState.Game)
        {
            currentLevel = 0;
            UpdateLights();
        }
    }

    protected override void ballEntered()
    {
        var level = currentLevel;
        currentLevel = level + 1;
        if (level < LadderPoints.Length)
        {
            Core.score?.AddScore(LadderPoints[level]);
        }
        switch (level)
        {
            case 0:
                Announce(AnnounceMessage.HyperspaceBonus);
                break;
            case 1:
                Announce(AnnounceMessage.JackpotAwarded);
                break;
            case 2:
                Announce(AnnounceMessage.CenterPost);
                DeskController.CenterPost?.SetActive(true);
                break;
            case 3:
                DeskController.instance?.gameOverTrigger?.AddInGameReplayBall();
                Announce(AnnounceMessage.ExtraBall);
                break;
            case 4:
                currentLevel = 0;
                DeskController.GravityWell?.SetActive(true);
                break;
        }
        UpdateLights();
        TableLinks.TriggerMission(MissionObjectiveType.EnterHyperspaceKicker);
    }

    public override void ShootTheBall()
    {
        base.ShootTheBall();
        audiosource?.Play();
    }

    /// <summary>Lamp i is lit once the ladder has passed it (a newly lit lamp blinks first).</summary>
    public void UpdateLights()
    {
        for (var i = 0; i < lits.Length; i++)
        {
            lits[i].SetLitType(currentLevel - 1 >= i ? LitType.Enabled : LitType.Disabled, true);
        }
    }
}
