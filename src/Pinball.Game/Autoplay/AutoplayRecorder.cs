using Pinball.Table;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Pinball.Autoplay;

/// <summary>
/// Watches a run and fills an <see cref="AutoplayReport"/>: games and their scores, drains, skill shots, saves,
/// respawns, drops, flipper hits, the sounds played, and the faults a long run must not show (errors, NaN, a ball off the table or
/// lying still). Reads the table's components only; it changes nothing.
/// </summary>
public sealed class AutoplayRecorder : Component
{
    /// <summary>Slower than this (units per second) counts as lying still.</summary>
    public const float StillSpeed = 0.01f;

    public readonly AutoplayReport report = new();

#pragma warning disable RS0030 // the report's wall_seconds is real time on purpose: game seconds per real second
    private readonly Stopwatch _wall = Stopwatch.StartNew();
#pragma warning restore RS0030
    private readonly HashSet<Drop> _watchedDrops = new();
    private GameStateManager? _states;
    private DeskController? _desk;
    private SkillShootHandlerTrigger? _handler;
    private BallRespawner? _respawner;
    private bool _handled;
    private int _volumesBefore;
    private int _lastBallsUsed;
    private bool _touchingFlipper;
    private bool _outside;
    private double _still;
    private int _soundsSeen;
    private readonly Action<LogLevel, string> _onLog;

    public AutoplayRecorder() => _onLog = OnLog;

    protected override void Awake()
    {
        Debug.MessageLogged += _onLog;
        report.deviceHits = DeviceHits.Current;
    }

    protected override void OnDestroy() => Debug.MessageLogged -= _onLog;

    private Pinball.Online.BackendAchievementPlatform? _achievements;

    /// <summary>The live service's achievements, once it exists: each unlock goes into the report.</summary>
    private void WatchAchievements()
    {
        if (_achievements is null && Core.Service is Pinball.Online.OnlineService live)
        {
            _achievements = live.Achievements;
            _achievements.Unlocked += a => report.achievements_unlocked.Add(a.id);
        }
    }

    private void OnLog(LogLevel level, string text)
    {
        if (level >= LogLevel.Error)
        {
            report.errors++;
        }
    }

    protected override void FixedUpdate()
    {
        if (!Attach())
        {
            return;
        }
        WatchSkillShot();
        var ball = DeskController.Ball;
        if (ball is null || !ball.gameObject.activeInHierarchy)
        {
            return;
        }
        if (ball.isTouchingFlipper && !_touchingFlipper)
        {
            report.flipper_hits++;
        }
        _touchingFlipper = ball.isTouchingFlipper;
        WatchBall(ball);
    }

    protected override void Update()
    {
        WatchAchievements();
        report.sim_seconds += Time.deltaTime;
        report.balls_lost_in_devices = DeviceHold.BallsLost;
        report.gravity_well_key_taps = GetComponent<AutoplayWellKey>()?.taps ?? 0;
#pragma warning disable RS0030 // real time on purpose, see _wall
        report.wall_seconds = _wall.Elapsed.TotalSeconds;
#pragma warning restore RS0030
        if (AudioPlays.total != _soundsSeen)
        {
            _soundsSeen = AudioPlays.total;
            AudioPlays.CopyTo(report.sounds);
        }
        if (!Attach())
        {
            return;
        }
        var drain = _desk!.gameOverTrigger;
        if (drain is not null)
        {
            if (drain.ballsUsed > _lastBallsUsed)
            {
                report.balls_drained += drain.ballsUsed - _lastBallsUsed;
            }
            _lastBallsUsed = drain.ballsUsed;
            report.ball_saves = drain.savedBalls;
        }
        if (_respawner is not null)
        {
            report.respawns = _respawner.respawns;
        }
    }

    /// <summary>Finds the table once its scene is loaded, and again after a reload.</summary>
    private bool Attach()
    {
        if (DeskController.instance is not { } desk || Core.GameStateManager is not { } states)
        {
            return false;
        }
        if (desk == _desk)
        {
            return true;
        }
        _desk = desk;
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
        _states = states;
        _states.StateChanged += OnStateChanged;
        _handler = FindObjectOfType<SkillShootHandlerTrigger>();
        _respawner = FindObjectOfType<BallRespawner>();
        foreach (var group in FindObjectsOfType<DropGroup>())
        {
            report.drops.TryAdd(group.gameObject.name, 0);
            foreach (var drop in group.GetComponentsInChildren<Drop>(true))
            {
                if (_watchedDrops.Add(drop))
                {
                    var bank = group.gameObject.name;
                    drop.onStateChanged += d => CountDrop(bank, d);
                }
            }
        }
        return true;
    }

    private void CountDrop(string bank, Drop drop)
    {
        if (drop.dropped)
        {
            report.drops[bank] = report.drops.GetValueOrDefault(bank) + 1;
        }
    }

    private void OnStateChanged()
    {
        if (_states!.State != GameState.GameOver)
        {
            return;
        }
        var score = Core.score?.currentScore ?? 0L;
        report.games++;
        report.scores.Add(score);
        report.best_score = Math.Max(report.best_score, score);
    }

    // The handler empties the record in the step it decides, so the count is taken from the step before.
    // The report's keys for 0 to 7 volumes passed, made with the recorder so that a skill shot allocates nothing
    // (a static array was made at the first skill shot, in play).
    private readonly string[] _volumeKeys = ["0", "1", "2", "3", "4", "5", "6", "7"];

    private void WatchSkillShot()
    {
        if (_handler is null)
        {
            return;
        }
        if (_handler.isHandled && !_handled)
        {
            var key = _volumeKeys[Math.Clamp(_volumesBefore, 0, _volumeKeys.Length - 1)];
            report.skill_shots[key] = report.skill_shots.GetValueOrDefault(key) + 1;
        }
        _handled = _handler.isHandled;
        _volumesBefore = SkillShootTrigger.Count;
    }

    private void WatchBall(Ball ball)
    {
        var p = ball.transform.position;
        var v = ball.rb.velocity;
        if (!float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z))
        {
            report.nan_events++;
            return;
        }
        var outside = MathF.Abs(p.X) > 0.8f || p.Z < -1.65f || p.Z > 1.6f || p.Y < -0.05f || p.Y > 0.35f;
        if (outside && !_outside)
        {
            report.out_of_table++;
        }
        _outside = outside;
        var inPlay = _states!.State == GameState.Game && !ball.rb.isKinematic;
        if (inPlay && v.Length() < StillSpeed)
        {
            _still += Time.fixedDeltaTime;
            if (_still > report.max_still_seconds)
            {
                report.max_still_seconds = _still;
                report.max_still_position = p;
            }
        }
        else
        {
            _still = 0;
        }
    }
}
