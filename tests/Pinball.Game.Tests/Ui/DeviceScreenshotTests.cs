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
    // Game seconds after the step before: short against the hole's 1.5 s hold and the well's catch, so a loaded
    // machine's long frames cannot carry the ball out before the picture.
    private const float WormholeShotAfter = 0.4f;
    private const float WellOnAfter = 2f;
    private const float WellShotAfter = 0.25f;
    private const float PanelOpenAfter = 0.2f;
    private const float PanelShotAfter = 0.2f;
    private const float QuitAfter = 0.1f;

    [DisplayFact]
    public void A_ball_in_a_wormhole_the_gravity_well_on_and_the_debug_panel_open()
    {
        var checks = new List<string>();
        WormholeKicker? yellow = null;
        var script = new MainSceneScript();
        script
            .At(PlungeAt, () => DeskController.instance.onPlungerDown())
            .At(LaunchAt, () => DeskController.instance.onPlungerUp())
            .At(IntoWormholeAt, () =>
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
            })
            .AfterSeconds(WormholeShotAfter, () =>
            {
                checks.Add($"held {yellow!.ball is not null} halo {yellow.holdLook!.activeSelf}");
                script.Shoot("wormhole-holding.png");
            })
            .AfterSeconds(WellOnAfter, () => DeskController.GravityWell!.SetActive(true))
            .AfterSeconds(WellShotAfter, () =>
            {
                checks.Add($"well {DeskController.GravityWell!.active} swirl {DeskController.GravityWell.activeLook!.activeSelf}");
                script.Shoot("gravity-well-on.png");
            })
            .AfterSeconds(PanelOpenAfter, () => GameObject.Find("/DebugUI/Toggle")!.GetComponent<Button>()!.onClick.Invoke())
            .AfterSeconds(PanelShotAfter, () =>
            {
                checks.Add($"panel {GameObject.Find("/DebugUI")!.GetComponent<UIDebug>()!.isOpen}");
                script.Shoot("debug-panel-open.png");
            })
            .AfterSeconds(QuitAfter, Application.Quit);

        script.Run(beforeLoad: () => Core.IsDebug = true);

        Assert.Equal(["held True halo True", "well True swirl True", "panel True"], checks);
    }
}
