using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// The three coloured wormholes (yellow, red, green). Completing the wormhole target bank lights them in the next
/// colour of the cycle yellow → red → green; the ball in the hole of the lit colour wins a replay ball, in another
/// hole it is sent on to the lit one; either way the wormholes go dark. Dark, a passage pays a little. Awards are
/// paid when the ball comes out. Each hole shows one colour light: the lit colour, or an unlit yellow one while dark.
/// </summary>
[ExecutionOrder(-30)]
public sealed class WormholesManager : Component
{
    public enum WormholeColor
    {
        yellow = 0,
        red = 1,
        green = 2,
    }

    public const string NoKickerLog = "Error not found kicker for color {0}";
    /// <summary>Real seconds the single lamp blinks after the wormholes light before it stays on.</summary>
    public const float SingleLampBlinkSeconds = 1f;

    [SerializeField]
    private int _scoreForNotActiveWormhole = 2000;
    [SerializeField]
    private int _scoreForSameWormhole = 5000;

    public Ball? ball;
    public WormholeColor currentColor = WormholeColor.yellow;
    public bool isActive;
    public WormholeKicker? yellow;
    public WormholeKicker? red;
    public WormholeKicker? green;
    public Lit[] yellowHoleLits = [];
    public Lit[] redHoleLits = [];
    public Lit[] greenHoleLits = [];
    public Lit? yellowLit;
    public Lit? redLit;
    public Lit? greenLit;
    public Lit? singleYellowLit;
    /// <summary>The wormhole target bank whose completion lights the wormholes (optional; <see cref="TargetHit"/> is public).</summary>
    public SpotTargetsGroup? targets;

    // The comparer named here is made with the component: left to the dictionary, the colours' default comparer
    // would be made at the first look-up, a ball's first wormhole in play.
    private readonly Dictionary<WormholeColor, WormholeKicker> _kickers = new(EqualityComparer<WormholeColor>.Default);
    private readonly Dictionary<WormholeKicker, Action> _onShot = new();
    private WormholeKicker? _pendingKicker;
    private bool _pendingSame;
    private GameStateManager? _states;
    private readonly Action _singleLampOn;

    // Callbacks made with the component, so that their first use in play allocates nothing.
    public WormholesManager()
    {
        _singleLampOn = SingleLampOn;
    }

    public IReadOnlyDictionary<WormholeColor, WormholeKicker> kickers => _kickers;

    public int scoreForNotActiveWormhole => _scoreForNotActiveWormhole;

    public int scoreForSameWormhole => _scoreForSameWormhole;

    protected override void Awake()
    {
        // Built in the order red, yellow, green; a missing hole is simply absent from the map.
        Add(WormholeColor.red, red);
        Add(WormholeColor.yellow, yellow);
        Add(WormholeColor.green, green);
        if (targets is not null)
        {
            targets.onCompleted += OnTargetsCompleted;
        }
    }

    private void Add(WormholeColor color, WormholeKicker? kicker)
    {
        if (kicker is null)
        {
            return;
        }
        _kickers[color] = kicker;
        Action shot = () => OnShot(kicker);
        _onShot[kicker] = shot;
        kicker.BallShooted += shot;
    }

    protected override void Start()
    {
        ball ??= DeskController.Ball;
        _states = DeskController.States;
        if (_states is not null)
        {
            _states.StateChanged += OnStateChanged;
        }
        UpdateLights();
    }

    protected override void OnDestroy()
    {
        foreach (var (kicker, shot) in _onShot)
        {
            kicker.BallShooted -= shot;
        }
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
        if (targets is not null)
        {
            targets.onCompleted -= OnTargetsCompleted;
        }
    }

    private void OnStateChanged()
    {
        if (_states!.State is GameState.None or GameState.WaitGameStart or GameState.GameOver)
        {
            isActive = false;
            // An award waiting on a passage that a game's end interrupted is not paid to the next ball.
            _pendingKicker = null;
            UpdateLights();
        }
    }

    private void OnTargetsCompleted(SpotTargetsGroup bank) => TargetHit();

    /// <summary>The wormhole target bank is complete: the wormholes light in the next colour.</summary>
    public void TargetHit()
    {
        if (!isActive)
        {
            singleYellowLit?.SetLitType(LitType.Blink);
            Core.WaitBefore(SingleLampBlinkSeconds, _singleLampOn);
        }
        isActive = true;
        currentColor = (WormholeColor)(((int)currentColor + 1) % 3);
        UpdateLights();
    }

    private void SingleLampOn()
    {
        if (isActive && !IsDestroyed)
        {
            singleYellowLit?.SetLitType(LitType.Enabled);
        }
    }

    /// <summary>A wormhole kicker caught the ball.</summary>
    public void BallEnteredTo(WormholeColor color)
    {
        if (!_kickers.TryGetValue(color, out var kicker))
        {
            Debug.LogError(NoKickerLog, color.ToString());
            return;
        }
        if (!isActive)
        {
            _pendingKicker = kicker;
            _pendingSame = false;
            return;
        }
        isActive = false;
        if (color == currentColor)
        {
            _pendingKicker = kicker;
            _pendingSame = true;
        }
        else
        {
            // The pairs, not Values: the dictionary makes its values view at the first use, in play.
            foreach (var pair in _kickers)
            {
                pair.Value.ClearBall();
            }
            _pendingKicker = null;
            if (_kickers.TryGetValue(currentColor, out var target) && (ball ?? DeskController.Ball) is { } b)
            {
                target.TakeSentBall(b);
            }
        }
        UpdateLights();
    }

    // The one-shot award of a passage, paid as the ball comes out of the hole that caught it.
    private void OnShot(WormholeKicker kicker)
    {
        if (kicker != _pendingKicker)
        {
            return;
        }
        _pendingKicker = null;
        if (_pendingSame)
        {
            DeskController.instance?.gameOverTrigger?.AddInGameReplayBall();
            DeskController.GameScreen?.announcer?.Show(transform.position, AnnounceMessage.ReplayBall);
            Core.score?.AddScore(_scoreForSameWormhole);
        }
        else
        {
            Core.score?.AddScore(_scoreForNotActiveWormhole);
        }
    }

    /// <summary>Darkens the wormholes.</summary>
    public void Reset()
    {
        isActive = false;
        UpdateLights();
    }

    public void UpdateLights()
    {
        if (!isActive)
        {
            singleYellowLit?.SetLitType(LitType.Disabled);
        }
        var own = isActive ? LitType.Enabled : LitType.Disabled;
        redLit?.SetLitType(own);
        yellowLit?.SetLitType(own);
        greenLit?.SetLitType(own);
        UpdateArray(redHoleLits);
        UpdateArray(yellowHoleLits);
        UpdateArray(greenHoleLits);
    }

    private void UpdateArray(Lit[] lits)
    {
        for (var c = 0; c < lits.Length && c < 3; c++)
        {
            var color = (WormholeColor)c;
            var shown = color == WormholeColor.yellow ? !isActive || currentColor == WormholeColor.yellow : isActive && currentColor == color;
            lits[c].gameObject.SetActive(shown);
            lits[c].SetLitType(isActive && currentColor == color ? LitType.Enabled : LitType.Disabled);
        }
    }
}
