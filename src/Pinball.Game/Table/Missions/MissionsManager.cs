using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// Runs the table's missions. A mission target chooses one (<see cref="SelectMission"/>), the ball through the
/// launch-ramp gate accepts it, and the devices' mission events (<see cref="triggerMission"/>) advance its
/// objectives until it completes: points, rank points and the bonus lane. A mission lives for one ball: each ball
/// put into play starts with none chosen or active. The manager drives the choose and launch-ramp arrows and the
/// lamps of the devices the active mission asks for.
/// </summary>
public sealed class MissionsManager : Component
{
    /// <summary>Seconds after a ball enters play before the missions are cleared (after the table's lamps went dark).</summary>
    public const float ResetSeconds = 0.1f;
    public const string AcceptedAction = "accepted";
    public const string CompletedAction = "completed";

    public Transform? acceptMissionAnnounceTarget;
    public Transform? chooseMissionAnnounceTarget;
    public Lit? chooseMissionArrow;
    public int chosenMissionIndex;
    /// <summary>The launch-ramp gate: each time the ball leaves it, a chosen mission is accepted.</summary>
    public OneWayCollider? launchLaneEnterTrigger;
    public Lit? launchRampArrow;
    public AudioSource? missionAccepted;
    public AudioSource? missionCompleted;
    public LitByMissionType[] missionsLits = [];
    public bool isFirstSelect;

    /// <summary>Where the ball passes to accept a mission and report <see cref="MissionObjectiveType.PassLaunchRamp"/>.</summary>
    public Component? LaunchRampGate => launchLaneEnterTrigger;

    public MissionBase? activeMission { get; private set; }
    public MissionBase? chosenMission { get; private set; }
    public MissionBase? completeMission { get; private set; }
    public bool hasActiveMission { get; private set; }
    public bool hasChosenMission { get; private set; }

    /// <summary>Raised for each counted mission event (once per objective that counted it).</summary>
    public event Action? onActiveMissionProgressChanged;
    public event Action? onMissionAccepted;
    public event Action? onMissionComplete;
    /// <summary>Raised after every selection attempt, also one ignored while a mission runs.</summary>
    public event Action? onMissionSelected;

    /// <summary>Raised at the first selection of each game, by whichever table's manager makes it.</summary>
    public static event Action? MissionSelected
    {
        add => GameRegistry.Current.MissionSelected += value;
        remove => GameRegistry.Current.MissionSelected -= value;
    }

    private GameStateManager? _states;
    private readonly Action<MissionObjectiveType> _trigger;
    private readonly Action _reset;
    private readonly Action _checkCompletion;
    private readonly Action _acceptReward;
    private readonly Action _gateExit;
    private DeviceHitCounter? _gateHits;

    public MissionsManager()
    {
        _trigger = triggerMission;
        _reset = ResetForNewBall;
        _checkCompletion = CheckCompletion;
        _acceptReward = OnAcceptedReward;
        _gateExit = OnLaunchRampExit;
    }

    protected override void Awake()
    {
        DeskController.Missions = this;
        TableLinks.triggerMission = _trigger;
        // The gate counts as a lane among the table's devices, so a player (the bot) can learn to reach it.
        _gateHits = launchLaneEnterTrigger is not null ? DeviceHits.Register(launchLaneEnterTrigger, DeviceKind.Lane) : null;
    }

    protected override void Start()
    {
        isFirstSelect = true;
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.StateChanged += OnStateChanged;
        }
        if (launchLaneEnterTrigger is not null)
        {
            launchLaneEnterTrigger.onBallExit += _gateExit;
        }
        onMissionAccepted += _acceptReward;
        onActiveMissionProgressChanged += _checkCompletion;
        UpdateLits();
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
        if (launchLaneEnterTrigger is not null)
        {
            launchLaneEnterTrigger.onBallExit -= _gateExit;
        }
        if (ReferenceEquals(TableLinks.triggerMission, _trigger))
        {
            TableLinks.triggerMission = null;
        }
        if (ReferenceEquals(DeskController.Missions, this))
        {
            DeskController.Missions = null;
        }
    }

    /// <summary>The missions offered at the current rank, or none when the game data has none.</summary>
    public static MissionsContainer? CurrentRankMissions() => Core.data?.Missions.ForRank(DeskController.Rank?.currentRank ?? 1);

    /// <summary>A mission target chose mission <paramref name="mission"/> of the current rank; ignored while one runs.</summary>
    public void SelectMission(int mission)
    {
        if (!hasActiveMission)
        {
            chosenMissionIndex = mission;
            var list = CurrentRankMissions();
            if (list is not null && mission >= 0 && mission < list.missions.Count)
            {
                chosenMission = list.missions[mission];
                hasChosenMission = true;
                Announce(chooseMissionAnnounceTarget, AnnounceMessage.ChooseMission, chosenMission.missionName);
            }
            else
            {
                // The rank's list is shorter than the targets can choose: a content fault, said once per choice.
                Debug.LogError("missions: no mission {0} at rank {1}", mission, DeskController.Rank?.currentRank ?? 1);
            }
        }
        UpdateLits();
        onMissionSelected?.Invoke();
        if (isFirstSelect)
        {
            isFirstSelect = false;
            GameRegistry.Current.MissionSelected?.Invoke();
        }
    }

    /// <summary>
    /// The ball left the launch-ramp gate: the pass counts for a running mission, then a chosen one is accepted
    /// (so the pass that accepts a mission does not count for it).
    /// </summary>
    public void OnLaunchRampExit()
    {
        _gateHits?.Hit();
        triggerMission(MissionObjectiveType.PassLaunchRamp);
        if (!hasChosenMission || chosenMission is not { } mission)
        {
            return;
        }
        activeMission = mission;
        hasActiveMission = true;
        hasChosenMission = false;
        mission.currentObjective = 0;
        foreach (var objective in mission.objectives)
        {
            objective.ResetCounters();
        }
        Announce(acceptMissionAnnounceTarget, AnnounceMessage.AcceptMission, mission.missionName);
        UpdateLits();
        Core.Analytics?.SendMission(AcceptedAction, mission.missionName);
        onMissionAccepted?.Invoke();
    }

    /// <summary>A device reports a mission event; it counts for every objective of the running mission that lists it, then its family's event is reported too.</summary>
    public void triggerMission(MissionObjectiveType missionType)
    {
        if (!hasActiveMission || activeMission is not { } mission)
        {
            return;
        }
        foreach (var objective in mission.objectives)
        {
            var at = objective.missionsTypes.IndexOf(missionType);
            if (at < 0)
            {
                continue;
            }
            while (objective.progressCounters.Count < objective.missionsTypes.Count)
            {
                objective.progressCounters.Add(0);
            }
            objective.progressCounters[at]++;
            onActiveMissionProgressChanged?.Invoke();
        }
        if (Derived(missionType) is { } derived)
        {
            triggerMission(derived);
        }
    }

    /// <summary>The family event a reported event also counts as, or none.</summary>
    public static MissionObjectiveType? Derived(MissionObjectiveType type) => type switch
    {
        >= MissionObjectiveType.PassReenteryLanes and <= MissionObjectiveType.PassReturnLanes => MissionObjectiveType.PassAnyLane,
        >= MissionObjectiveType.DropBoosterTargets and <= MissionObjectiveType.DropMultiplierTargets => MissionObjectiveType.HitAnyDrop,
        >= MissionObjectiveType.SpotRightHazzardTargets and <= MissionObjectiveType.SpotWormholeTargets => MissionObjectiveType.HitAnySpot,
        >= MissionObjectiveType.EnterWormholeYellow and <= MissionObjectiveType.EnterWormholeGreen => MissionObjectiveType.EnterAnyWormhole,
        MissionObjectiveType.HitSateliteBumper => MissionObjectiveType.HitAttackBumpers,
        _ => null,
    };

    private void CheckCompletion()
    {
        if (!hasActiveMission || activeMission is not { } mission || mission.ActiveObjective is not { } objective)
        {
            return;
        }
        if (!objective.IsComplete)
        {
            return;
        }
        mission.currentObjective++;
        if (!mission.isMissionCompleted)
        {
            return;
        }
        Core.Analytics?.SendMission(CompletedAction, mission.missionName);
        var at = DeskController.Ball?.transform.position ?? transform.position;
        DeskController.GameScreen?.announcer?.Show(at, AnnounceMessage.CompleteMission, mission.missionName);
        missionCompleted?.Play();
        completeMission = mission;
        activeMission = null;
        Core.score?.AddScore(mission.completingPoints);
        DeskController.Rank?.AddPoints(mission.completingProgress);
        hasActiveMission = false;
        hasChosenMission = false;
        chosenMissionIndex = 0;
        chosenMission = null;
        onMissionComplete?.Invoke();
        UpdateLits();
    }

    private void OnAcceptedReward()
    {
        if (activeMission is { } mission)
        {
            Core.score?.AddScore(mission.acceptingPoints);
        }
        missionAccepted?.Play();
    }

    private void OnStateChanged()
    {
        switch (_states!.State)
        {
            case GameState.Game:
                Core.WaitBefore(ResetSeconds, _reset);
                break;
            case GameState.GameOver:
                isFirstSelect = true;
                break;
        }
    }

    /// <summary>A new ball: nothing chosen or running, nothing scored, no event.</summary>
    private void ResetForNewBall()
    {
        if (IsDestroyed)
        {
            return;
        }
        chosenMissionIndex = 0;
        activeMission = null;
        chosenMission = null;
        completeMission = null;
        hasActiveMission = false;
        hasChosenMission = false;
        UpdateLits();
    }

    private void UpdateLits()
    {
        launchRampArrow?.SetLitType(hasChosenMission ? LitType.Blink : LitType.Disabled);
        chooseMissionArrow?.SetLitType(!hasActiveMission && !hasChosenMission ? LitType.Blink : LitType.Disabled);
        foreach (var entry in missionsLits)
        {
            if (entry is null)
            {
                continue;
            }
            var type = ListsType(activeMission, entry.mission) && hasActiveMission ? LitType.Blink : LitType.Disabled;
            entry.lit?.SetLitType(type);
            entry.lit2?.SetLitType(type);
        }
    }

    /// <summary>Whether any objective of <paramref name="mission"/>, current or not, lists <paramref name="type"/>.</summary>
    public static bool ListsType(MissionBase? mission, MissionObjectiveType type)
    {
        if (mission is null)
        {
            return false;
        }
        foreach (var objective in mission.objectives)
        {
            if (objective.missionsTypes.Contains(type))
            {
                return true;
            }
        }
        return false;
    }

    private void Announce(Transform? target, AnnounceMessage message, string missionName) =>
        DeskController.GameScreen?.announcer?.Show(target?.position ?? transform.position, message, missionName);
}
