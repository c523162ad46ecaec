using System.Globalization;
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
        Span<char> chars = stackalloc char[LineChars];
        if (Compose(_states.State, _states.IsFirstWait, _missions, replay, extra, chars, out var length, out var made))
        {
            SetText(made is not null ? made.AsSpan() : chars[..length]);
        }
    }

    private (GameState, bool, bool?, MissionBase?, bool?, MissionBase?, int?, int?, bool, bool)? _shown;

    /// <summary>
    /// Tells the field's font every character the line can show (the fixed lines, every rank's mission names and
    /// objectives) while the game loads, so the window has them in the font's atlas before they are shown: a
    /// character first shown in play would rebuild the atlas in that frame.
    /// </summary>
    public void ExpectLineCharacters(MissionsData? missions)
    {
        if (missionField is not { } field)
        {
            return;
        }
        var font = field.font;
        foreach (var fixedLine in (ReadOnlySpan<string>)[ChosenPrefix, ReplayBallText, ExtraBallText, ChooseText, FirstWaitText])
        {
            font.ExpectCharacters(fixedLine);
        }
        foreach (var rank in missions?.missionsByRank ?? [])
        {
            foreach (var mission in rank.missions)
            {
                font.ExpectCharacters(mission.missionName);
                foreach (var objective in mission.objectives)
                {
                    font.ExpectCharacters(objective.message);
                }
            }
        }
    }

    // Room for any authored line; a longer one is made as a string.
    private const int LineChars = 256;

    /// <summary>The line for this moment, or null to keep the current one.</summary>
    public static string? Line(GameState state, bool isFirstWait, MissionsManager? missions, bool replayBall, bool extraBallApplied)
    {
        Span<char> chars = stackalloc char[LineChars];
        return Compose(state, isFirstWait, missions, replayBall, extraBallApplied, chars, out var length, out var made)
            ? made ?? new string(chars[..length])
            : null;
    }

    /// <summary>
    /// The line for this moment: false to keep the current one; else the line in <paramref name="made"/> (a fixed
    /// text, or one too long for <paramref name="chars"/>), or written into <paramref name="chars"/>, so that the
    /// objective's count and the chosen mission make no string as they change in play.
    /// </summary>
    private static bool Compose(GameState state, bool isFirstWait, MissionsManager? missions, bool replayBall, bool extraBallApplied,
        Span<char> chars, out int length, out string? made)
    {
        length = 0;
        made = null;
        if (state == GameState.Game)
        {
            if (missions is { hasActiveMission: true, activeMission: { } active })
            {
                var message = active.ActiveObjective?.message ?? "";
                var left = active.ActionsLeft;
                Span<char> count = stackalloc char[16];
                left.TryFormat(count, out var digits, default, CultureInfo.CurrentCulture);
                length = TextChars.Format(message, count[..digits], chars);
                if (length < 0)
                {
                    made = string.Format(CultureInfo.CurrentCulture, message, left);
                }
                return true;
            }
            if (missions is { hasChosenMission: true, chosenMission: { } chosen })
            {
                var name = chosen.missionName;
                if (ChosenPrefix.Length + name.Length <= chars.Length)
                {
                    ChosenPrefix.CopyTo(chars);
                    name.CopyTo(chars[ChosenPrefix.Length..]);
                    length = ChosenPrefix.Length + name.Length;
                }
                else
                {
                    made = ChosenPrefix + name;
                }
                return true;
            }
            made = replayBall ? ReplayBallText : extraBallApplied ? ExtraBallText : ChooseText;
            return true;
        }
        if (state == GameState.WaitGameStart && isFirstWait)
        {
            made = FirstWaitText;
            return true;
        }
        return false;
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

    // Set only on a change (the text compares): the line is asked for each frame and a text rebuilds its layout
    // when set. As characters, so that no string is made until the line is drawn.
    private void SetText(ReadOnlySpan<char> text) => missionField?.SetText(text);
}
