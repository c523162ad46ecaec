using Pinball.Platform;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>The core, a bare table (controller, state machine, drain) and the shipped UI file: the menu and HUD as the game loads them.</summary>
internal static class MenuScene
{
    private const string Fixture = """
    {
      "objects": [
        { "name": "Core", "components": [{ "type": "Core" }] },
        { "name": "Desk", "components": [{ "type": "DeskController", "gameOverTrigger": "./Drain#GameOverTrigger" }],
          "children": [
            { "name": "GameStateManager", "components": [{ "type": "GameStateManager" }] },
            { "name": "Drain", "components": [{ "type": "GameOverTrigger" }] },
          ] },
        { "include": "Main/Ui.scene.json" },
        // The start-up scene's bridge, which outlives that scene into the main one.
        { "name": "ZavuSDKManager", "components": [{ "type": "ZavuSDKManager" }] },
      ],
    }
    """;

    /// <summary>Loads it; with <paramref name="menuSeenBefore"/> the first-run shortcut is already used up, so the menu shows at 2 s.</summary>
    public static (HeadlessHost Host, SimulatedPublisherSdk Sdk) Load(bool menuSeenBefore = true) => Load(menuSeenBefore, withSdk: true)!;

    /// <summary>As <see cref="Load(bool)"/>; without the simulated SDK the bridge finds no proxy class and the SDK returned is null.</summary>
    public static (HeadlessHost Host, SimulatedPublisherSdk? Sdk) Load(bool menuSeenBefore, bool withSdk)
    {
        var host = TestGame.NewRun();
        if (menuSeenBefore)
        {
            UIMainMenu.firstShow = false;
        }
        var sdk = withSdk ? SimulatedPublisherSdk.Install() : null;
        SceneLoader.LoadText(Fixture, Path.Combine(SceneManager.DefaultScenesFolder, "MenuFixture.scene.json"));
        return (host, sdk);
    }

    public static UIMainMenu Menu => Core.ui.mainMenu!;
    public static UIScore Hud => Core.ui.game!;

    public static void Click(Button? button) => button!.onClick.Invoke();

    public static string Calls(SimulatedPublisherSdk sdk) => string.Join(" ", sdk.calls.Select(c => c.Method));
}
