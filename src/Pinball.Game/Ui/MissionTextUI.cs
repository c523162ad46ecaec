using Pinball.Table;

namespace Pinball.Ui;

/// <summary>
/// The heads-up display's mission line: while a ball is in play, the running objective with its actions left, the
/// mission waiting for the launch ramp, or what to do next; "等待部署" at a game's first wait. Between games it is
/// empty; the later waits of a game keep the last line.
/// </summary>
public sealed class MissionTextUI : Component
{
    public const string ChosenPrefix = "发射站接到任务 ";
    public const string ReplayBallText = "重新部署";
    public const string ExtraBallText = "奖励弹珠";
    public const string ChooseText = "击中任务目标来选择任务";
    public const string FirstWaitText = "等待部署";

    public Text? missionField;

    private GameStateManager? _states;
    private MissionsManager? _missions;
    private readonly Action _ignore = static () => { };

    protected override void Start()
    {
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.StateChanged += OnStateChanged;
        }
        SetText("");
        OnStateChanged();
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
        Unsubscribe();
    }

    protected override void Update()
    {
        if (_states is null)
        {
            return;
        }
        Subscribe(DeskController.Missions);
        var replay = DeskController.Ball?.IsReplayBall ?? false;
        var extra = DeskController.instance?.gameOverTrigger?.IsExtraBallApplied ?? false;
        // The line is made again only when what it says changes, so a frame makes no new string.
        var situation = (_states.State, _states.IsFirstWait, _missions?.hasActiveMission, _missions?.activeMission, _missions?.hasChosenMission,
            _missions?.chosenMission, _missions?.activeMission?.currentObjective, _missions?.activeMission?.ActionsLeft, replay, extra);
        if (_shown is { } last && last.Equals(situation))
        {
            return;
        }
        _shown = situation;
        if (Line(_states.State, _states.IsFirstWait, _missions, replay, extra) is { } line)
        {
            SetText(line);
        }
    }

    private (GameState, bool, bool?, MissionBase?, bool?, MissionBase?, int?, int?, bool, bool)? _shown;

    /// <summary>The line for this moment, or null to keep the current one.</summary>
    public static string? Line(GameState state, bool isFirstWait, MissionsManager? missions, bool replayBall, bool extraBallApplied)
    {
        if (state == GameState.Game)
        {
            if (missions is { hasActiveMission: true, activeMission: { } active })
            {
                return string.Format(active.ActiveObjective?.message ?? "", active.ActionsLeft);
            }
            if (missions is { hasChosenMission: true, chosenMission: { } chosen })
            {
                return ChosenPrefix + chosen.missionName;
            }
            if (replayBall)
            {
                return ReplayBallText;
            }
            return extraBallApplied ? ExtraBallText : ChooseText;
        }
        return state == GameState.WaitGameStart && isFirstWait ? FirstWaitText : null;
    }

    private void OnStateChanged()
    {
        if (_states?.State == GameState.None)
        {
            SetText("");
            _shown = null;
        }
    }

    // The line is read each frame; the events are taken so the manager knows who listens, and need no work here.
    private void Subscribe(MissionsManager? missions)
    {
        if (ReferenceEquals(missions, _missions))
        {
            return;
        }
        Unsubscribe();
        _missions = missions;
        if (missions is not null)
        {
            missions.onMissionSelected += _ignore;
            missions.onMissionAccepted += _ignore;
            missions.onMissionComplete += _ignore;
            missions.onActiveMissionProgressChanged += _ignore;
        }
    }

    private void Unsubscribe()
    {
        if (_missions is not null)
        {
            _missions.onMissionSelected -= _ignore;
            _missions.onMissionAccepted -= _ignore;
            _missions.onMissionComplete -= _ignore;
            _missions.onActiveMissionProgressChanged -= _ignore;
            _missions = null;
        }
    }

    private void SetText(string text)
    {
        // Set only on a change: the line is asked for each frame and a text rebuilds its layout when set.
        if (missionField is not null && missionField.text != text)
        {
            missionField.text = text;
        }
    }
}
