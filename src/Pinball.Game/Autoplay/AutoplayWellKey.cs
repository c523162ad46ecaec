using Pinball.Table;

namespace Pinball.Autoplay;

/// <summary>
/// Lets the bot's games see the gravity well at work: once per game, some seconds into the game's first ball, it
/// taps the well's G-key shortcut (the well otherwise comes on only with a fifth hyperspace entry in one ball, which
/// the bot seldom reaches). The report counts these taps apart from the table's own activations.
/// </summary>
public sealed class AutoplayWellKey : Component
{
    public float minDelay = 15f;
    public float maxDelay = 40f;

    private readonly ScriptedInput _input = new();
    private GameStateManager? _states;
    private float _timer = -1f;
    private bool _usedThisGame;

    /// <summary>Taps of the G key so far.</summary>
    public int taps;

    protected override void Update()
    {
        var states = Core.GameStateManager;
        if (states is null || DeskController.instance is not { } desk || desk.pause)
        {
            return;
        }
        if (states != _states)
        {
            _states = states;
            _usedThisGame = false;
        }
        if (states.State == GameState.None)
        {
            _usedThisGame = false;
            _timer = -1f;
            return;
        }
        if (states.State != GameState.Game || _usedThisGame)
        {
            return;
        }
        if (_timer < 0f)
        {
            _timer = GameRandom.Range(minDelay, maxDelay);
            return;
        }
        _timer -= Time.deltaTime;
        if (_timer > 0f)
        {
            return;
        }
        _usedThisGame = true;
        _timer = -1f;
        if (DeskController.GravityWell is { active: false })
        {
            _input.Tap(KeyCode.G);
            taps++;
        }
    }
}
