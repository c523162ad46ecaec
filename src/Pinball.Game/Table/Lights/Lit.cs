namespace Pinball.Table;

/// <summary>
/// A lamp, arrow or insert: its renderer is switched between the unlit and the lit look of its pair in the table's
/// <see cref="LitMaterialSettings"/>. Steady off, steady on, or blinking with a randomised rhythm so that lamps
/// started together drift apart. Every lamp blinks from the core's one per-frame event, not its own update.
/// </summary>
public sealed class Lit : Component
{
    /// <summary>Seconds a blink-then-stay-on request blinks before the lamp stays on.</summary>
    public const float BlinkBeforeOnSeconds = 1.5f;
    /// <summary>Each toggle restarts the timer this far either side of 0, so periods vary by up to 0.25 s either way.</summary>
    public const float BlinkJitter = 0.25f;

    public float blinkPeriod = 0.4f;
    public bool blinkEnabled;
    public float blinkTimer;
    public LitType litType = LitType.Disabled;

    private MeshRenderer? rend;
    private LitState _currentState = LitState.Undefined;
    private readonly Action _step;
    // Identifies the latest blink-then-stay-on request; an older request's callback finds it changed and does nothing.
    private DelayedCall _stayOn;
    private readonly Action _stayOnAfterBlink;
    private bool _stayOnPending;

    // Made with the lamp: a lamp's first blink in play then makes nothing.
    public Lit()
    {
        _step = Step;
        _stayOnAfterBlink = StayOnAfterBlink;
    }

    public LitState currentState => _currentState;

    protected override void Awake() => rend = GetComponent<MeshRenderer>();

    /// <summary>Tells the lamp's renderer both looks of its pair, so that the drawing prepares them at load.</summary>
    public void PrepareLooks(LitMaterialSettings settings)
    {
        if (GetComponent<MeshRenderer>() is { sharedMaterial: { } look } renderer && settings.TryGetPair(look, out var lit, out var unlit))
        {
            renderer.PrepareLook(lit);
            renderer.PrepareLook(unlit);
        }
    }

    // At the first frame, once the run's core has started: a new run's core drops the lamps of the one before.
    protected override void Start() => Core.Updated += _step;

    protected override void OnDestroy() => Core.Updated -= _step;

    /// <summary>
    /// Asks for a behaviour. <paramref name="enableWithBlink"/> matters only for <see cref="LitType.Enabled"/>: the
    /// lamp blinks for 1.5 s and then stays on. Asking for <see cref="LitType.Blink"/> during those 1.5 s keeps it
    /// blinking.
    /// </summary>
    public void SetLitType(LitType type, bool enableWithBlink = false)
    {
        if (type == LitType.Blink && _stayOnPending)
        {
            _stayOnPending = false;
            return;
        }
        if (type == litType)
        {
            return;
        }
        _stayOnPending = false;
        litType = type;
        switch (type)
        {
            case LitType.Disabled:
                SetEnabled(false);
                break;
            case LitType.Enabled when enableWithBlink:
                BlinkThenStayOn();
                break;
            case LitType.Enabled:
                SetEnabled(true);
                break;
            case LitType.Blink:
                blinkTimer = GameRandom.Range(0f, blinkPeriod);
                blinkEnabled = GameRandom.value < 0.5f;
                SetEnabled(blinkEnabled);
                break;
        }
    }

    /// <summary>Shows the lit or the unlit look; showing the look already shown does nothing.</summary>
    public void SetEnabled(bool enabled)
    {
        var wanted = enabled ? LitState.Enabled : LitState.Disabled;
        if (wanted == _currentState)
        {
            return;
        }
        _currentState = wanted;
        // A lamp asked before its creation step (its object was inactive) still finds its renderer.
        rend ??= GetComponent<MeshRenderer>();
        if (rend is null)
        {
            return;
        }
        var settings = DeskController.instance?.litSettings;
        if (settings is null)
        {
            return;
        }
        rend.sharedMaterial = enabled ? settings.GetEnabledFor(rend.sharedMaterial) : settings.GetDisabledFor(rend.sharedMaterial);
    }

    // The lamp lights at once and blinks from the phase it had before (so the first toggle may show it lit again).
    private void BlinkThenStayOn()
    {
        blinkTimer = GameRandom.Range(0f, blinkPeriod);
        SetEnabled(true);
        litType = LitType.Blink;
        _stayOnPending = true;
        _stayOn.Cancel();
        _stayOn = Core.WaitBefore(BlinkBeforeOnSeconds, _stayOnAfterBlink);
    }

    private void StayOnAfterBlink()
    {
        if (_stayOnPending && litType == LitType.Blink && !IsDestroyed)
        {
            SetLitType(LitType.Enabled);
        }
    }

    private void Step()
    {
        if (litType != LitType.Blink)
        {
            return;
        }
        blinkTimer += Time.deltaTime;
        if (blinkTimer >= blinkPeriod)
        {
            blinkEnabled = !blinkEnabled;
            SetEnabled(blinkEnabled);
            blinkTimer = GameRandom.Range(-BlinkJitter, BlinkJitter);
        }
    }
}
