using System.Globalization;
using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// Decides the skill shot of a served ball, once: the first time the ball reaches it, the number of different
/// skill-shot volumes passed chooses the award, which is announced and scored through the score keeper, so the multiplier applies (replay balls get none). The record
/// is emptied either way.
/// </summary>
public sealed class SkillShootHandlerTrigger : Component
{
    public const string DecisionLog = "============== {0} {1}";

    [SerializeField]
    private bool _isHandled;

    private GameStateManager? _states;

    /// <summary>Played when the skill shot pays an award.</summary>
    public AudioSource? awardAudio;

    public bool isHandled => _isHandled;

    protected override void Start()
    {
        // The passed volumes are kept for the whole run; a new table starts with none.
        SkillShootTrigger.Reset();
        // The decision texts and the award table are made while the table loads, not at the first launch.
        _ = DecisionText(false, BallType.Undefined);
        _ = SkillShootTrigger.AwardFor(0);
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

    private void OnStateChanged()
    {
        if (_states!.State == GameState.WaitGameStart)
        {
            _isHandled = false;
            // A new ball's skill shot starts from nothing: a ball in play may have rolled down through the lowest
            // volumes (from the launch ramp) after the last decision.
            SkillShootTrigger.Reset();
        }
    }

    // One decision per ball: its log line is made once per kind of ball, not at every launch; every kind at once,
    // so that a kind first seen later in play makes nothing.
    private static readonly Dictionary<(bool, BallType), string> DecisionTexts = new();

    internal static string DecisionText(bool isReplayBall, BallType type)
    {
        if (DecisionTexts.Count == 0)
        {
            foreach (var kind in Enum.GetValues<BallType>())
            {
                DecisionTexts[(false, kind)] = MakeDecisionText(false, kind);
                DecisionTexts[(true, kind)] = MakeDecisionText(true, kind);
            }
        }
        if (!DecisionTexts.TryGetValue((isReplayBall, type), out var text))
        {
            text = MakeDecisionText(isReplayBall, type);
            DecisionTexts[(isReplayBall, type)] = text;
        }
        return text;
    }

    private static string MakeDecisionText(bool isReplayBall, BallType type) =>
        string.Format(CultureInfo.InvariantCulture, DecisionLog, isReplayBall, type);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball") || _isHandled)
        {
            return;
        }
        _isHandled = true;
        var ball = DeskController.Ball;
        Debug.Log((object)DecisionText(ball?.IsReplayBall ?? false, ball?.BallType ?? BallType.Undefined));
        if (ball is not null && !ball.IsReplayBall)
        {
            var award = SkillShootTrigger.GetScores();
            if (award > 0)
            {
                DeskController.GameScreen?.announcer?.Show(transform.position, AnnounceMessage.SkillShot);
                Core.score?.AddScore(award);
                awardAudio?.Play();
            }
        }
        SkillShootTrigger.Reset();
    }
}
