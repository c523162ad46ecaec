using Pinball.Platform;
using Pinball.Table;

namespace Pinball.Autoplay;

/// <summary>
/// A simple player for tests, benchmarks and the attract screen. It holds the table controller's controls as the
/// on-screen buttons do: it charges the plunger for a varied time, flips a flipper when the ball comes into its
/// reach (late or early by a random reaction time, and now and then not at all, so balls do drain), and starts the
/// next game by pressing the main menu's Play when the menu shows after a game (or, on a table without a menu, by
/// starting the state machine itself). It aims: each time the ball comes into reach it asks <see cref="aim"/> which
/// devices to go for and picks the flip delay that has most often hit them first (<see cref="ShotLearner"/>). On a
/// first run it accepts the start-up scene's consent and permission explanation. Every choice comes from the game's random source,
/// so a run repeats for a seed.
/// </summary>
/// <remarks>
/// Holds go through the controller rather than scripted keys, because the window releases every key its keyboard
/// does not hold at the start of each frame.
/// </remarks>
public sealed class AutoplayBot : Component
{
    /// <summary>Range of the plunger's hold, in game seconds; a full charge takes two.</summary>
    public float minCharge = 0.9f;
    public float maxCharge = 2.0f;
    /// <summary>Share of chances the bot lets pass without flipping.</summary>
    public float missChance = 0.12f;
    public float minHold = 0.12f;
    public float maxHold = 0.35f;

    /// <summary>What the bot shoots at; replaceable (a mission policy).</summary>
    public IAimChoice aim = new LeastHitAim();

    /// <summary>Longest wait, seeking, for the ball to reach the shot zone aimed at the target.</summary>
    public const float SeekWait = 0.25f;
    /// <summary>
    /// Longest hold of a cradle, and the longest wait after dropping the ball for it to reach the zone: from the
    /// cradle at the bat's base the ball rolls down to the tip in one to two seconds.
    /// </summary>
    public const float CradleSeconds = 2f;
    public const float DropSeconds = 2.5f;
    /// <summary>A ball in reach nearer the pivot than this is cradled; further out a press is a shot.</summary>
    public const float CradleAlong = 0.06f;
    /// <summary>A ball at rest nearer the pivot than this sits in the cradle (it settles on the pivot or past it).</summary>
    public const float CradledAlong = 0.03f;
    /// <summary>A zone whose aim is within about 25 degrees of the target counts as aimed at it.</summary>
    public const float ZoneAimCosine = 0.9f;
    /// <summary>
    /// How far along the right bat a ball dropped from its cradle is flipped at the mission targets. No zone aims at
    /// them; flipped with the ball this far along (within about 2 mm), the bat sends it into the bank (found by
    /// trying cradle drops: 4 mm nearer the pivot it goes to the left inlane, 4 mm further it misses right).
    /// </summary>
    public const float MissionDropAlong = 0.08f;

    public readonly ShotLearner learner = new();
    private TriggersManager[] _zones = [];
    private DeskController? _zonesDesk;
    // Room for every device of a table: an aim choice in play does not grow it.
    private readonly List<DeviceHitCounter> _targets = new(256);
    // The shot waiting for its first device hit.
    private int _pendingArm = -1;
    private float _pendingTime;
    private long _pendingSerial;

    private readonly FlipperHand _left = new(-1f);
    private readonly FlipperHand _right = new(1f);
    private float _plungerTimer = -1f;
    private bool _plungerHeld;
    private float _startTimer = -1f;

    protected override void Update()
    {
        var desk = DeskController.instance;
        var states = Core.GameStateManager;
        if (desk is null)
        {
            PassStartupPanels();
            return;
        }
        aim.Prepare();
        FindZones(desk);
        // The learner's table has a row for every device the table reports, made now rather than at the first flip.
        learner.Fit(DeviceHits.Current.All.Count);
        if (states is null || desk.pause)
        {
            return;
        }
        if (states.State == GameState.None)
        {
            StartNextGame();
            return;
        }
        _startTimer = -1f;
        DeclineExtraBall();
        var ball = DeskController.Ball;
        if (ball is null || !ball.gameObject.activeInHierarchy)
        {
            return;
        }
        Plunge(desk, ball);
        Credit(ball);
        Flip(_left, desk.LeftFlipper, ball, desk);
        Flip(_right, desk.RightFlipper, ball, desk);
    }

    private void StartNextGame()
    {
        if (_startTimer < 0f)
        {
            _startTimer = GameRandom.Range(0.2f, 0.6f);
            return;
        }
        _startTimer -= Time.deltaTime;
        if (_startTimer <= 0f)
        {
            PressPlay();
            _startTimer = 3f;
        }
    }

    /// <summary>A ball waiting at the plunger is launched after a short look, with a varied charge.</summary>
    private void Plunge(DeskController desk, Ball ball)
    {
        if (_plungerHeld)
        {
            _plungerTimer -= Time.deltaTime;
            if (_plungerTimer <= 0f)
            {
                desk.onPlungerUp();
                _plungerHeld = false;
                _plungerTimer = -1f;
            }
            return;
        }
        if (!AtPlunger(ball))
        {
            _plungerTimer = -1f;
            return;
        }
        if (_plungerTimer < 0f)
        {
            _plungerTimer = GameRandom.Range(0.2f, 0.6f);
            return;
        }
        _plungerTimer -= Time.deltaTime;
        if (_plungerTimer <= 0f)
        {
            desk.onPlungerDown();
            _plungerHeld = true;
            _plungerTimer = GameRandom.Range(minCharge, maxCharge);
        }
    }

    private static bool AtPlunger(Ball ball)
    {
        var p = ball.transform.position;
        return p.X > 0.63f && p.Z > 1.15f && ball.rb.velocity.LengthSquared() < 0.0025f && !ball.rb.isKinematic;
    }

    private void Flip(FlipperHand hand, Flipper? flipper, Ball ball, DeskController desk)
    {
        if (flipper is null)
        {
            return;
        }
        hand.timer -= Time.deltaTime;
        if (hand.phase == FlipPhase.Watching && Catchable(flipper, hand.side, ball))
        {
            // Raise the bat before the ball comes down onto it: it rolls down the raised bat into the cradle.
            if (SeekTarget() is { } wanted && ZoneAimsAt(flipper, wanted, null))
            {
                hand.seeking = wanted;
                hand.dropAt = -1f;
                hand.Press(desk);
                hand.Wait(FlipPhase.Cradling, CradleSeconds);
                return;
            }
            if (DropShotTarget(hand) is { } bank)
            {
                hand.seeking = bank;
                hand.dropAt = MissionDropAlong;
                hand.Press(desk);
                hand.Wait(FlipPhase.Cradling, CradleSeconds);
                return;
            }
        }
        switch (hand.phase)
        {
            case FlipPhase.Watching when InReach(flipper, hand.side, ball):
                if (GameRandom.value < missChance || PostWaitsForTheBall())
                {
                    hand.Wait(FlipPhase.Resting, 0.4f);
                }
                else
                {
                    var side = hand.side < 0f ? 0 : 1;
                    var place = ShotLearner.Place(Along(flipper, hand.side, ball));
                    aim.Choose(DeviceHits.Current.All, _targets);
                    hand.seeking = SeekTarget();
                    hand.dropAt = -1f;
                    if (hand.seeking is null && Along(flipper, hand.side, ball) < CradleAlong && DropShotTarget(hand) is { } bank)
                    {
                        hand.seeking = bank;
                        hand.dropAt = MissionDropAlong;
                        hand.Press(desk);
                        hand.Wait(FlipPhase.Cradling, CradleSeconds);
                        break;
                    }
                    if (hand.seeking is { } target && ZoneAimsAt(flipper, target, null))
                    {
                        if (Along(flipper, hand.side, ball) < CradleAlong)
                        {
                            // Near the base the raised bat traps the ball against the inlane: a cradle.
                            hand.Press(desk);
                            hand.Wait(FlipPhase.Cradling, CradleSeconds);
                            break;
                        }
                        // Further out a press is a shot: aimed by what the learner knows, not by the zone.
                        hand.seeking = null;
                    }
                    else if (hand.seeking is not null)
                    {
                        // No zone of this bat aims at the sought device: a shot at what the aim choice wants.
                        hand.seeking = null;
                        aim.Choose(DeviceHits.Current.All, _targets);
                    }
                    learner.Fit(DeviceHits.Current.All.Count);
                    var delay = learner.Choose(side, place, _targets);
                    hand.arm = ShotLearner.Arm(side, place, delay);
                    // Seeking, it waits longer for the ball to roll into the shot zone that aims at the target.
                    hand.Wait(FlipPhase.Reacting, hand.seeking is null ? ShotLearner.Delays[delay] + GameRandom.Range(0f, 0.01f) : SeekWait);
                }
                break;
            case FlipPhase.Cradling when hand.timer <= 0f || (hand.timer < CradleSeconds - 0.5f && Cradled(flipper, hand.side, ball)):
                hand.Release(desk);
                hand.arm = ShotLearner.Arm(hand.side < 0f ? 0 : 1, ShotLearner.Places - 1, 0);
                hand.Wait(FlipPhase.Reacting, DropSeconds);
                break;
            case FlipPhase.Reacting when hand.seeking is not null && Gone(flipper, ball):
                // The dropped ball left the bat (bounced off the cradle, or away): nothing to flip at.
                hand.seeking = null;
                hand.phase = FlipPhase.Watching;
                break;
            case FlipPhase.Reacting when hand.timer <= 0f || (hand.seeking is { } sought && (hand.dropAt >= 0f
                ? Along(flipper, hand.side, ball) >= hand.dropAt
                : ZoneAimsAt(flipper, sought, ball) || PastTheZone(flipper, hand.side, sought, ball))):
                hand.Press(desk);
                Shot(hand.arm);
                hand.Wait(FlipPhase.Holding, GameRandom.Range(minHold, maxHold));
                break;
            case FlipPhase.Holding when hand.timer <= 0f:
                hand.Release(desk);
                hand.Wait(FlipPhase.Resting, 0.2f);
                break;
            case FlipPhase.Resting when hand.timer <= 0f:
                hand.phase = FlipPhase.Watching;
                break;
        }
    }

    /// <summary>
    /// The ball is over the bat's sweep (or just past its tip, where a raised center post can hold it), coming
    /// down or barely moving.
    /// </summary>
    private static bool InReach(Flipper flipper, float side, Ball ball)
    {
        var pivot = flipper.transform.position;
        var p = ball.transform.position;
        var along = Along(flipper, side, ball);
        var v = ball.rb.velocity;
        return along > -0.04f && along < 0.23f && p.Z > pivot.Z - 0.17f && p.Z < pivot.Z + 0.14f && v.Z > -0.3f && p.Y < 0.06f;
    }

    /// <summary>
    /// The ball is coming down towards the bat from above, within the raised bat's length of the pivot: raised now,
    /// the bat catches it and it rolls down to the base.
    /// </summary>
    private static bool Catchable(Flipper flipper, float side, Ball ball)
    {
        var pivot = flipper.transform.position;
        var p = ball.transform.position;
        var along = Along(flipper, side, ball);
        var v = ball.rb.velocity;
        return along > -0.15f && along < 0.11f && p.Z > pivot.Z - 0.36f && p.Z < pivot.Z - (along < 0f ? 0.03f : 0.12f) && v.Z > 0.1f && p.Y < 0.06f && !ball.rb.isKinematic;
    }

    /// <summary>The ball has come to rest at the raised bat's base (a ball merely slowing on the bat is not yet).</summary>
    private static bool Cradled(Flipper flipper, float side, Ball ball) =>
        Along(flipper, side, ball) < CradledAlong && ball.rb.velocity.LengthSquared() < 0.01f;

    /// <summary>The ball is well away from the bat: up the table, or below it in the drain.</summary>
    private static bool Gone(Flipper flipper, Ball ball)
    {
        var pivot = flipper.transform.position;
        var p = ball.transform.position;
        return p.Z < pivot.Z - 0.35f || p.Z > pivot.Z + 0.2f;
    }

    /// <summary>The ball rolled down the bat beyond the aimed zone without its centre being seen in it.</summary>
    private bool PastTheZone(Flipper flipper, float side, DeviceHitCounter target, Ball ball)
    {
        foreach (var manager in _zones)
        {
            if (manager.IsDestroyed || !ReferenceEquals(manager.flipper, flipper))
            {
                continue;
            }
            foreach (var candidate in manager._triggers)
            {
                if (candidate is Trigger zone && Aims(zone, target) && zone.GetComponent<BoxCollider>() is { } box)
                {
                    var local = zone.transform.InverseTransformPoint(ball.transform.position) - box.center;
                    // Towards the tip is -x for the right bat and +x for the left one.
                    if (local.X * side < -box.size.X * 0.5f)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>How far the ball is from the pivot towards the tip, across the table.</summary>
    private static float Along(Flipper flipper, float side, Ball ball) =>
        (ball.transform.position.X - flipper.transform.position.X) * -side;

    /// <summary>
    /// The center post is the one device that needs a run of shots to appear (the hyperspace ladder's third award in
    /// one ball). Until the run's post has been hit once, the bot aims at the hyperspace kicker whatever its aim
    /// choice says, unless a mission is chosen or running; and while the post is up it lets the ball roll off the
    /// bats into the centre, onto the post.
    /// </summary>
    private bool PostWaitsForTheBall() =>
        DeskController.CenterPost is { IsUp: true } post && Counter(post) is { Count: 0 };

    /// <summary>
    /// The device sought by a cradled shot (then it is the only target), else null. While the post is still to be
    /// hit: the hyperspace kicker, unless a mission runs (its policy keeps the aim) or one waits to be accepted while
    /// this ball's ladder has not started (a run of entries under way is worth more than an early acceptance, which
    /// can wait). A mission that waits is accepted at the launch-ramp gate, sought the same way.
    /// </summary>
    private DeviceHitCounter? SeekTarget()
    {
        var missions = DeskController.Missions;
        if (missions is { hasActiveMission: true })
        {
            return null;
        }
        if (DeskController.CenterPost is { } post && Counter(post) is { Count: 0 } && Ladder() is { } ladder
            && (missions is not { hasChosenMission: true } || ((HyperspaceKicker)ladder.Device!).currentLevel > 0))
        {
            _targets.Clear();
            _targets.Add(ladder);
            return ladder;
        }
        if (missions is { hasChosenMission: true, LaunchRampGate: { } gate } && Counter(gate) is { } gateCounter)
        {
            _targets.Clear();
            _targets.Add(gateCounter);
            return gateCounter;
        }
        return null;
    }

    /// <summary>
    /// With no mission waiting or running and nothing else sought, the right bat's drop shot goes for the mission
    /// targets, whose hits choose the next mission: the middle target's counter, or null.
    /// </summary>
    private static DeviceHitCounter? DropShotTarget(FlipperHand hand)
    {
        if (hand.side < 0f || DeskController.Missions is not { hasChosenMission: false, hasActiveMission: false })
        {
            return null;
        }
        var all = DeviceHits.Current.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Device is SpotTarget { IsDestroyed: false } target && target.gameObject.name == "T1"
                && target.GetComponentInParent<MissionsTargets>() is not null)
            {
                return all[i];
            }
        }
        return null;
    }

    private static DeviceHitCounter? Ladder()
    {
        var all = DeviceHits.Current.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Device is HyperspaceKicker { IsDestroyed: false })
            {
                return all[i];
            }
        }
        return null;
    }

    /// <summary>
    /// A shot zone of this flipper aims at <paramref name="target"/>; with a <paramref name="ball"/>, the ball's
    /// centre is inside that zone now. The centre, not the zone's report of the ball touching its edge: a ball rolling
    /// down the bat touches the tip zone well before it reaches the tip, where the shot goes where the zone aims.
    /// </summary>
    private bool ZoneAimsAt(Flipper flipper, DeviceHitCounter target, Ball? ball)
    {
        FindZones(DeskController.instance);
        foreach (var manager in _zones)
        {
            if (manager.IsDestroyed || !ReferenceEquals(manager.flipper, flipper))
            {
                continue;
            }
            foreach (var candidate in manager._triggers)
            {
                if (candidate is Trigger zone && Aims(zone, target) && (ball is null || CentreInside(zone, ball)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// A new table: its shot zones are found once, when it arrives (the search walks every object of the run, about
    /// 80 KB, which at the first seeking flip came in the middle of a game).
    /// </summary>
    private void FindZones(DeskController? desk)
    {
        if (!ReferenceEquals(_zonesDesk, desk))
        {
            _zonesDesk = desk;
            _zones = desk is null ? [] : FindObjectsOfType<TriggersManager>();
        }
    }

    /// <summary>The ball's centre is over the zone's box (its height aside).</summary>
    private static bool CentreInside(Trigger zone, Ball ball)
    {
        if (zone.GetComponent<BoxCollider>() is not { } box)
        {
            return false;
        }
        var local = zone.transform.InverseTransformPoint(ball.transform.position) - box.center;
        return MathF.Abs(local.X) <= box.size.X * 0.5f && MathF.Abs(local.Z) <= box.size.Z * 0.5f;
    }

    private static bool Aims(Trigger zone, DeviceHitCounter target)
    {
        var aim = zone.Direction;
        var to = target.Position - zone.transform.position;
        aim.Y = 0f;
        to.Y = 0f;
        return aim.LengthSquared() > 1e-6f && to.LengthSquared() > 1e-6f
            && Vector3.Dot(Vector3.Normalize(aim), Vector3.Normalize(to)) > ZoneAimCosine;
    }

    private static DeviceHitCounter? Counter(Component device)
    {
        var all = DeviceHits.Current.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (ReferenceEquals(all[i].Device, device))
            {
                return all[i];
            }
        }
        return null;
    }

    private void Shot(int arm)
    {
        if (_pendingArm >= 0)
        {
            learner.Record(_pendingArm, null);
        }
        _pendingArm = arm;
        _pendingTime = 0f;
        _pendingSerial = DeviceHits.Current.HitSerial;
    }

    /// <summary>The first device hit after a flip is the shot's; none within the time, or the ball back on a flipper, is a miss.</summary>
    private void Credit(Ball ball)
    {
        if (_pendingArm < 0)
        {
            return;
        }
        _pendingTime += Time.deltaTime;
        var hits = DeviceHits.Current;
        if (hits.HitSerial != _pendingSerial)
        {
            learner.Record(_pendingArm, hits.LastHit);
            _pendingArm = -1;
        }
        else if (_pendingTime > ShotLearner.CreditSeconds || (_pendingTime > 0.4f && ball.isTouchingFlipper))
        {
            learner.Record(_pendingArm, null);
            _pendingArm = -1;
        }
    }

    /// <summary>A first run's start-up scene waits for the consents and the permission explanation; the bot accepts them.</summary>
    private static void PassStartupPanels()
    {
        if (FindObjectOfType<UIGDPR>() is { content.activeInHierarchy: true } consent)
        {
            consent.btnOk?.onClick.Invoke();
            return;
        }
        var startup = FindObjectOfType<UserInfo>();
        if (startup is null || UserInfo.StartLoad)
        {
            return;
        }
        if (startup.Permissions is { activeInHierarchy: true })
        {
            startup.permissionsButton?.onClick.Invoke();
        }
        else if (startup.UserPanel is { activeInHierarchy: true } && startup.privacyPanel is { activeInHierarchy: true })
        {
            startup.acceptButton?.onClick.Invoke();
        }
    }

    /// <summary>The extra-ball offer after the last ball: the bot declines it, so each game ends as it drains.</summary>
    private static void DeclineExtraBall()
    {
        if (Core.ui?.extraBall is { Active: true } offer)
        {
            offer.btnClose?.onClick.Invoke();
        }
    }

    /// <summary>As a player would: Play on the menu when it shows; a bare table (tests) is started directly.</summary>
    private static void PressPlay()
    {
        var menu = Core.ui?.mainMenu;
        if (menu is not null)
        {
            if (menu.Active)
            {
                menu.btnPlay?.onClick.Invoke();
            }
            return;
        }
        Core.GameStateManager?.StartLoading();
    }

    private enum FlipPhase
    {
        Watching,
        Cradling,
        Reacting,
        Holding,
        Resting,
    }

    private sealed class FlipperHand(float side)
    {
        /// <summary>-1 for the left flipper (its tip points to +x), 1 for the right.</summary>
        public readonly float side = side;
        public FlipPhase phase;
        public float timer;
        /// <summary>The learner's arm of the shot being made.</summary>
        public int arm;
        /// <summary>The device a shot zone should carry the ball to, when seeking one.</summary>
        public DeviceHitCounter? seeking;
        /// <summary>Seeking by a drop shot: how far along the bat to flip the dropped ball; negative when a zone aims.</summary>
        public float dropAt = -1f;

        public void Press(DeskController desk)
        {
            if (side < 0f)
            {
                desk.onLeftDown();
            }
            else
            {
                desk.onRightDown();
            }
        }

        public void Release(DeskController desk)
        {
            if (side < 0f)
            {
                desk.onLeftUp();
            }
            else
            {
                desk.onRightUp();
            }
        }

        public void Wait(FlipPhase next, float seconds)
        {
            phase = next;
            timer = seconds;
        }
    }
}
