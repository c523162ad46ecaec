namespace Pinball.Ui;

/// <summary>
/// The desktop's keys for the screens (bound in <see cref="GameActions"/>): Escape or P during play presses the HUD's
/// menu (pause) button; in the menu, Enter presses Play, and so does Escape while the game is paused from the HUD.
/// </summary>
public sealed class MenuKeys : Component
{
    protected override void Update()
    {
        if (Core.ui is not { mainMenu: { } menu, game: { } hud })
        {
            return;
        }
        if (menu.Active)
        {
            var closing = menu.uiState == 1;
            if (!closing && (Input.GetActionDown(GameActions.Play) || (UIScore.isPause && Input.GetActionDown(GameActions.Resume))))
            {
                menu.btnPlay?.onClick.Invoke();
            }
            return;
        }
        var playing = Core.GameStateManager is { State: GameState.Loading or GameState.WaitGameStart or GameState.Game };
        if (hud.Active && playing && Input.GetActionDown(GameActions.Pause))
        {
            hud.btnMenu?.onClick.Invoke();
        }
    }
}
