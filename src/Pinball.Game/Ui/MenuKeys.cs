namespace Pinball.Ui;

/// <summary>
/// The desktop's keys for the screens (bound in <see cref="GameActions"/>): Escape or P during play presses the HUD's
/// menu (pause) button; in the menu, Enter presses Play, and so does Escape while the game is paused from the HUD;
/// the pause menu's E and Q press its end-game and quit buttons, and while it asks whether to end the game, Enter
/// or Y answers yes and Escape or N no. The extra-ball offer takes Enter or Y (watch the video) and Escape or N
/// (no, thanks); while it or the screen waiting for its video is up, the pause key does nothing. While another
/// dialog is up (rating, sign-in, ...), the menu's keys wait for it: its own buttons and back key answer it. The
/// gamepad's buttons are bound to the same actions; while the d-pad has put the focus on a button, A presses that
/// button (the UI's input) and not the action bound to A.
/// </summary>
public sealed class MenuKeys : Component
{
    protected override void Update()
    {
        if (Core.ui is not { mainMenu: { } menu, game: { } hud })
        {
            return;
        }
        if (Core.ui.adsLoading is { Active: true })
        {
            return;
        }
        if (Core.ui.extraBall is { Active: true } offer)
        {
            if (Down(GameActions.Confirm))
            {
                offer.btnPlay?.onClick.Invoke();
            }
            else if (Down(GameActions.Cancel))
            {
                offer.btnClose?.onClick.Invoke();
            }
            return;
        }
        if (DialogShown())
        {
            return;
        }
        if (menu.Active)
        {
            var closing = menu.uiState == 1;
            if (closing)
            {
                return;
            }
            // The question takes the keys first, so its Enter and Escape neither resume nor start a game.
            if (menu.IsConfirmingEndGame)
            {
                if (Down(GameActions.Confirm))
                {
                    menu.btnEndGameConfirm?.onClick.Invoke();
                }
                else if (Down(GameActions.Cancel))
                {
                    menu.btnEndGameCancel?.onClick.Invoke();
                }
                return;
            }
            if (Down(GameActions.Play) || (UIScore.isPause && Down(GameActions.Resume)))
            {
                menu.btnPlay?.onClick.Invoke();
            }
            else if (menu.IsPauseView && Down(GameActions.EndGame))
            {
                menu.btnEndGame?.onClick.Invoke();
            }
            else if (menu.IsPauseView && Down(GameActions.Quit))
            {
                menu.btnQuit?.onClick.Invoke();
            }
            return;
        }
        var playing = Core.GameStateManager is { State: GameState.Loading or GameState.WaitGameStart or GameState.Game };
        if (hud.Active && playing && Down(GameActions.Pause))
        {
            hud.btnMenu?.onClick.Invoke();
        }
    }

    /// <summary>A screen other than the HUD and the menu is shown over them.</summary>
    private static bool DialogShown()
    {
        foreach (var screen in Core.ui.allUIs)
        {
            if (screen.Active && screen is not (UIScore or UIMainMenu))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Down(InputAction action)
    {
        if (!Input.GetActionDown(action))
        {
            return false;
        }
        if (EventSystem.current.currentSelectedGameObject is null)
        {
            return true;
        }
        var keys = KeyBindings.Get(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] != KeyCode.GamepadFaceDown && Input.GetKeyDown(keys[i]))
            {
                return true;
            }
        }
        return false;
    }
}
