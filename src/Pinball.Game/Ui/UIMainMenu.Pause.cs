using Pinball.Table;

namespace Pinball.Ui;

/// <summary>
/// The menu as the pause screen: it also offers to end the game in progress (after a confirmation) and to quit the
/// game. Those actions stand where the local ranking is between games, which says nothing during one.
/// </summary>
public sealed partial class UIMainMenu
{
    public const string EndGameLog = "结束本局";
    public const string QuitLog = "退出游戏";

    public GameObject? pauseActions;
    public Button? btnEndGame;
    public Button? btnQuit;
    public GameObject? endGameConfirm;
    public Button? btnEndGameConfirm;
    public Button? btnEndGameCancel;

    /// <summary>The menu shows the paused game's actions.</summary>
    public bool IsPauseView => pauseActions is { activeSelf: true };

    /// <summary>The question whether to end the game is open.</summary>
    public bool IsConfirmingEndGame => endGameConfirm is { activeSelf: true };

    private void InitPauseActions()
    {
        btnEndGame?.onClick.AddListener(AskEndGame);
        btnQuit?.onClick.AddListener(QuitGame);
        btnEndGameConfirm?.onClick.AddListener(EndGame);
        btnEndGameCancel?.onClick.AddListener(CancelEndGame);
        endGameConfirm?.SetActive(false);
        pauseActions?.SetActive(false);
    }

    // After the base show, whose activation hook decides about the ranking: a paused game hides it for its actions.
    private void UpdatePauseView()
    {
        var paused = DeskController.instance is { pause: true };
        endGameConfirm?.SetActive(false);
        pauseActions?.SetActive(paused);
        if (paused)
        {
            RankObj?.SetActive(false);
        }
        else if (count >= 2)
        {
            RankObj?.SetActive(true);
        }
    }

    // While the menu closes the game is already running again: its pause actions no longer apply.
    private bool Closing => uiState == 1;

    private void AskEndGame()
    {
        if (IsPauseView && !Closing)
        {
            endGameConfirm?.SetActive(true);
        }
    }

    private void CancelEndGame() => endGameConfirm?.SetActive(false);

    // The game ends as if its last ball had drained: the score is stored, and the state machine shows the menu's
    // view after a game, from which Play starts a new one.
    private void EndGame()
    {
        if (!IsConfirmingEndGame || Closing)
        {
            return;
        }
        Debug.Log((object)EndGameLog);
        endGameConfirm?.SetActive(false);
        pauseActions?.SetActive(false);
        UIScore.isPause = false;
        var desk = DeskController.instance;
        desk?.SetGamePause(false);
        var played = Core.GameStateManager is { gamePlayed: true };
        desk?.gameOverTrigger?.EndGameNow();
        if (!played)
        {
            // Ended before any ball was launched this run: the state machine shows no score view, so the menu does.
            if (Core.settings.BestScore == Core.settings.LastScore)
            {
                ShowBestScore();
            }
            else
            {
                ShowLastScore();
            }
        }
    }

    private void QuitGame()
    {
        if (IsPauseView && !Closing)
        {
            Debug.Log((object)QuitLog);
            Application.Quit();
        }
    }
}
