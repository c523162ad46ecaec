using Pinball.Online;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>
/// The menu fixture (core, bare table, shipped UI) with the live service over a real back end: the embedded one on
/// a SQLite file of a test folder, or a server's address. <see cref="Settle"/> lets every request under way answer
/// and delivers the answers, frame by frame, without reading the clock.
/// </summary>
internal static class OnlineScene
{
    /// <summary>A new run on the embedded back end at <paramref name="database"/>, as the device <paramref name="deviceId"/> (a new one when null).</summary>
    public static HeadlessHost StartEmbedded(string database, string? deviceId = null, Action? beforeLoad = null)
    {
        var host = TestGame.NewRun();
        OnlineSettings.UseEmbedded(database);
        beforeLoad?.Invoke();
        Load(deviceId);
        return host;
    }

    public static HeadlessHost StartServer(Uri server, string? deviceId = null)
    {
        var host = TestGame.NewRun();
        OnlineSettings.UseServer(server);
        Load(deviceId);
        return host;
    }

    private static void Load(string? deviceId)
    {
        if (deviceId is not null)
        {
            Prefs.SetString(BackendAuthService.DeviceIdKey, deviceId);
        }
        // The shortcut of a first run (the menu starting a game at once) is used up.
        UIMainMenu.firstShow = false;
        SceneLoader.LoadText(Fixture, Path.Combine(SceneManager.DefaultScenesFolder, "OnlineFixture.scene.json"));
    }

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
      ],
    }
    """;

    public static OnlineService Live => Assert.IsType<OnlineService>(Core.Service);

    public static ClientBackendCalls Calls => Assert.IsType<ClientBackendCalls>(Live.Backend);

    /// <summary>Steps frames until no request is under way and every answer has been delivered (answers may start new requests).</summary>
    public static void Settle(HeadlessHost host)
    {
        for (var round = 0; round < 200; round++)
        {
            Assert.True(Calls.WhenIdle().Wait(TimeSpan.FromSeconds(30)), "a back-end request did not finish");
            host.Step();
            if (Calls.InFlight == 0 && Mailbox.Pending == 0)
            {
                return;
            }
        }
        Assert.Fail("the back-end requests kept coming");
    }

    /// <summary>Logged in, with the achievements loaded (their load waits half a second after the login).</summary>
    public static void LogInAndLoad(HeadlessHost host)
    {
        Settle(host);
        host.RunFor(AchievementsManager.LoadDelaySeconds + 0.1f);
        Settle(host);
        Assert.True(Live.AuthService!.IsLoggedIn);
    }

    /// <summary>Other devices' players with an all-time best each, straight on the file; their ids in order.</summary>
    public static string[] SeedPlayers(string database, params (string Device, int Best)[] players)
    {
        using var client = Pinball.Backend.EmbeddedBackendClient.Open(database);
        var ids = new string[players.Length];
        for (var i = 0; i < players.Length; i++)
        {
            ids[i] = client.LoginOrCreateAsync(players[i].Device).GetAwaiter().GetResult().PlayerId;
            client.UpdateStatisticsAsync([new("BestScoreGlobal", players[i].Best)]).GetAwaiter().GetResult();
        }
        return ids;
    }

    public static BackendMailbox Mailbox => Core.Instance.GetComponentInChildren<BackendMailbox>()!;

    public static AchievementsManager Achievements => Assert.IsType<AchievementsManager>(Core.AchievementsManager);
}
