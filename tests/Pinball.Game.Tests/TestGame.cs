using Common;
using Pinball.Online;
using Pinball.Platform;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>Starts a fresh headless run: a new run has empty preferences and an empty registry of its own.</summary>
internal static class TestGame
{
    public static HeadlessHost NewRun()
    {
        var host = new HeadlessHost();
        Debug.WriteToConsole = false;
        return host;
    }

    /// <summary>A fresh run of the shipped main scene with a game started: the ball waits on the plunger.</summary>
    public static HeadlessHost MainTableInGame(int? seed = null)
    {
        var host = NewRun();
        if (seed is { } s)
        {
            GameRandom.InitState(s);
        }
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        SceneManager.LoadScene(1);
        host.Step();
        var states = Core.GameStateManager;
        states.SetState(GameState.Loading);
        states.SetState(GameState.WaitGameStart);
        states.SetState(GameState.Game);
        return host;
    }

    /// <summary>A main scene in code: the state machine's object, an empty UI root, then the core's.</summary>
    public static Core StartCore()
    {
        new GameObject("States").AddComponent<GameStateManager>();
        new GameObject("UI").AddComponent<UICore>();
        return new GameObject("Core").AddComponent<Core>();
    }

    /// <summary>The registry members by name, in declaration order.</summary>
    public static (string Name, object? Value)[] Registry() =>
    [
        (nameof(Core.Instance), Core.Instance),
        (nameof(Core.score), Core.score),
        (nameof(Core.multiplayer), Core.multiplayer),
        (nameof(Core.settings), Core.settings),
        (nameof(Core.ui), Core.ui),
        (nameof(Core.playModes), Core.playModes),
        (nameof(Core.data), Core.data),
        (nameof(Core.ads), Core.ads),
        (nameof(Core.Analytics), Core.Analytics),
        (nameof(Core.periodicAds), Core.periodicAds),
        (nameof(Core.audioManager), Core.audioManager),
        (nameof(Core.localizator), Core.localizator),
        (nameof(Core.notifications), Core.notifications),
        (nameof(Core.GameStateManager), Core.GameStateManager),
        (nameof(Core.UIDispatcher), Core.UIDispatcher),
        (nameof(Core.LocalStorage), Core.LocalStorage),
        (nameof(Core.Service), Core.Service),
        (nameof(Core.AchievementsManager), Core.AchievementsManager),
        (nameof(Core.vibrator), Core.vibrator),
        (nameof(Core.desk), Core.desk),
        (nameof(Core.CrashBonusManager), Core.CrashBonusManager),
    ];
}

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Debug.MessageLogged += OnLogged;

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose() => Debug.MessageLogged -= OnLogged;

    private void OnLogged(LogLevel level, string text) => Lines.Add((level, text));
}
