using Pinball.Table;

namespace Pinball.Autoplay;

/// <summary>
/// Puts the table's devices on show, for looking at them in screenshots: it loads the main scene and, once a ball
/// is in play, raises the attack bumpers two levels and the engine bumpers one; while a ball is in play the center
/// post is kept up and the fuel tank part full. Put it on an empty object of a scene file of its own and start the game with that file
/// and the bot (<c>pinball --scene devices.scene.json --autoplay --frames N --screenshot FILE</c>).
/// </summary>
public sealed class DeviceShowcase : Component
{
    public int attackLevels = 2;
    public int engineLevels = 1;
    /// <summary>The share of the tank left.</summary>
    public float fuel = 0.45f;

    private bool _loaded;
    private bool _done;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        SceneManager.LoadSceneAsync(1).completed += _ => _loaded = true;
    }

    protected override void Update()
    {
        if (!_loaded || Core.GameStateManager is not { State: GameState.Game })
        {
            return;
        }
        if (DeskController.CenterPost is { IsUp: false } post)
        {
            post.SetActive(true);
        }
        if (DeskController.Fuel is { } tank)
        {
            tank.fuelTimeCounter = tank.totalFuelTime * fuel;
        }
        if (_done)
        {
            return;
        }
        _done = true;
        foreach (var bumper in FindObjectsOfType<Bumper>())
        {
            var levels = bumper.gameObject.name.StartsWith("Attack", StringComparison.Ordinal) ? attackLevels : engineLevels;
            for (var i = 0; i < levels; i++)
            {
                bumper.levelUp();
            }
        }
    }
}
