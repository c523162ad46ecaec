using Pinball.Engine.Tests;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>
/// The main scene in the window in debug mode, played by a short script: a ball held in the yellow wormhole, the
/// gravity well switched on with its swirl, and the debug panel opened by its toggle. The pictures stay in
/// "screens/" beside the test binary.
/// </summary>
public sealed class DeviceScreenshotTests
{
    // Game seconds from start-up (see ScreenshotTests): the ball is served at 7 s.
    private const float PlungeAt = 7.5f;
    private const float LaunchAt = 8.9f;
    private const float IntoWormholeAt = 12f;
    private const int WormholeShotAfter = 30;
    private const int WellOnAfter = 120;
    private const int WellShotAfter = 20;
    private const int PanelOpenAfter = 10;
    private const int PanelShotAfter = 10;
    private const int QuitAfter = 5;

    [DisplayFact]
    public void A_ball_in_a_wormhole_the_gravity_well_on_and_the_debug_panel_open()
    {
        TestGame.NewRun();
        var dir = Directory.CreateTempSubdirectory("pinball-device-screens-").FullName;
        var output = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(output);
        var host = new WindowHost(new WindowOptions { width = 720, height = 1280, dataFolder = dir, audio = false });
        var shots = new List<string>();
        var checks = new List<string>();
        WormholeKicker? yellow = null;
        var script = new Queue<Step>(
        [
            Step.At(PlungeAt, () => DeskController.instance.onPlungerDown()),
            Step.At(LaunchAt, () => DeskController.instance.onPlungerUp()),
            Step.At(IntoWormholeAt, () =>
            {
                // Wherever the launched ball is (perhaps in another hole), the yellow wormhole takes it.
                yellow = GameObject.Find("/Desk/Holes/Wormholes/Wormhole Yellow")!.GetComponent<WormholeKicker>()!;
                foreach (var kicker in EngineObject.FindObjectsOfType<Kicker>())
                {
                    if (kicker.ball == DeskController.Ball)
                    {
                        kicker.ClearBall();
                    }
                }
                yellow.TakeBall(DeskController.Ball);
            }),
            Step.After(WormholeShotAfter, () =>
            {
                checks.Add($"held {yellow!.ball is not null} halo {yellow.holdLook!.activeSelf}");
                Shoot(host, shots, "wormhole-holding.png");
            }),
            Step.After(WellOnAfter, () => DeskController.GravityWell!.SetActive(true)),
            Step.After(WellShotAfter, () =>
            {
                checks.Add($"well {DeskController.GravityWell!.active} swirl {DeskController.GravityWell.activeLook!.activeSelf}");
                Shoot(host, shots, "gravity-well-on.png");
            }),
            Step.After(PanelOpenAfter, () => GameObject.Find("/DebugUI/Toggle")!.GetComponent<Button>()!.onClick.Invoke()),
            Step.After(PanelShotAfter, () =>
            {
                checks.Add($"panel {GameObject.Find("/DebugUI")!.GetComponent<UIDebug>()!.isOpen}");
                Shoot(host, shots, "debug-panel-open.png");
            }),
            Step.After(QuitAfter, Application.Quit),
        ]);
        var lastStepFrame = 0;
        host.BeforeFrame += frame =>
        {
            if (script.Count > 0 && script.Peek().IsDue(frame - lastStepFrame))
            {
                script.Dequeue().Run();
                lastStepFrame = frame;
            }
        };

        var code = host.Run(() =>
        {
            Prefs.Open(Path.Combine(dir, "prefs.json"));
            Core.IsDebug = true;
            SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
            SceneManager.LoadScene(1);
        });

        var taken = Directory.GetFiles(Path.Combine(dir, "screenshots"), "*.png").Order().ToArray();
        for (var i = 0; i < Math.Min(taken.Length, shots.Count); i++)
        {
            File.Copy(taken[i], Path.Combine(output, shots[i]), overwrite: true);
        }
        Directory.Delete(dir, recursive: true);
        Assert.Equal(0, code);
        Assert.Equal(shots.Count, taken.Length);
        Assert.Equal(["held True halo True", "well True swirl True", "panel True"], checks);
    }

    private sealed record Step(float GameTime, int Frames, Action Run)
    {
        public static Step At(float gameTime, Action run) => new(gameTime, 1, run);

        public static Step After(int frames, Action run) => new(0f, frames, run);

        public bool IsDue(int framesSincePrevious) => framesSincePrevious >= Frames && Time.time >= GameTime;
    }

    private static void Shoot(WindowHost host, List<string> shots, string name)
    {
        host.RequestScreenshot();
        shots.Add(name);
    }
}
