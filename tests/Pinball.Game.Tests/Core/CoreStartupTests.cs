/*
 * Starts a Core through TestGame and checks what start-up leaves behind: the order in which the
 * registry is filled, the child objects, the stored values it reads and the moment it reports its
 * end. Further tests cover saving on pause and quit and the per-frame event. The start-up steps
 * run inside StartCore, so preferences and step handlers must be in place before that call. The
 * events of Core are static, so handlers are removed in a finally block and cannot reach into
 * later tests.
 */
using Common;
using Pinball.Online;
using Pinball.Platform;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests;

public sealed class CoreStartupTests
{
    // Step number, step name, and the registry member that the step fills (null: the step sets no member,
    // or its part is not built yet).
    private static readonly (int Number, string Name, string? Sets)[] ExpectedOrder =
    [
        (1, "Instance", "Instance"),
        (2, "settings", "settings"),
        (2, "localizator", "localizator"),
        (3, "desk", null),
        (4, "score", "score"),
        (5, "ui", "ui"),
        (6, "multiplayer", null), // this scene has no multiplier bank
        (7, "playModes", "playModes"),
        (8, "data", "data"),
        (9, "ads", "ads"),
        (10, "Analytics", "Analytics"),
        (11, "periodicAds", "periodicAds"),
        (12, "vibrator", "vibrator"),
        (13, "audioManager", "audioManager"),
        (14, "notifications", "notifications"),
        (15, "GameStateManager", "GameStateManager"),
        (16, "init", null),
        (17, "UIDispatcher", "UIDispatcher"),
        (18, "LocalStorage", "LocalStorage"),
        (19, "Service", "Service"),
        (20, "LoginHandler", null),
        (21, "login", null),
        (22, "AchievementsManager", "AchievementsManager"),
        (23, "init ui and audio", null),
        (24, "menu after the start-up wait", null),
        (25, "CrashBonusManager", "CrashBonusManager"),
    ];

    [Fact]
    public void Start_up_fills_the_registry_in_the_fixed_order()
    {
        TestGame.NewRun();
        var recorded = new List<(int, string, string?)>();
        // Taken before the core starts, so that the first step is compared with the registry of a
        // fresh run.
        var before = TestGame.Registry();
        void Record(StartupStep step)
        {
            var after = TestGame.Registry();
            // Pairs the two snapshots by position, which needs TestGame.Registry to list its
            // members in the same order each time. A member counts as changed when it refers to
            // another object than before the step.
            var changed = after.Where((m, i) => !ReferenceEquals(m.Value, before[i].Value)).Select(m => m.Name).ToArray();
            // Asserted first because SingleOrDefault would throw on two changes without naming
            // them. With no change it returns null, which matches the null entries of
            // ExpectedOrder.
            Assert.True(changed.Length <= 1, $"step {step.Number} set {string.Join(", ", changed)}");
            recorded.Add((step.Number, step.Name, changed.SingleOrDefault()));
            // Moves the baseline on, so that the next step is charged only with its own change.
            before = after;
        }
        Core.StartupStepDone += Record;
        try
        {
            TestGame.StartCore();
        }
        finally
        {
            Core.StartupStepDone -= Record;
        }

        // Compares number, name and changed member together, so a step that is moved, renamed,
        // dropped or fills another member fails here.
        Assert.Equal(ExpectedOrder, recorded);
        Assert.IsType<ServiceDummy>(Core.Service);
        Assert.IsType<AchievementsManagerDummy>(Core.AchievementsManager);
        Assert.Same(EngineObject.FindObjectOfType<GameStateManager>(), Core.GameStateManager);
    }

    [Fact]
    public void The_core_survives_scene_loads_with_its_managers_as_named_children()
    {
        TestGame.NewRun();
        var core = TestGame.StartCore();

        Assert.Equal("DontDestroyOnLoad", core.gameObject.scene!.name);
        // Fixes the order of the children as well as their names, and the indexes below rely on
        // that order. Vibrator (5) and NotificationsManager (7) are checked by name alone.
        Assert.Equal(["ScoreManager", "PlayModesManager", "AdsManagerDummy", "AnalyticsManager", "PeriodicAds", "Vibrator", "AudioManager", "NotificationsManager"], core.transform.Children.Select(c => c.gameObject.name));
        Assert.Same(core.transform.Children[0].gameObject.GetComponent<ScoreManager>(), Core.score);
        Assert.Same(core.transform.Children[1].gameObject.GetComponent<PlayModesManager>(), Core.playModes);
        Assert.Same(core.transform.Children[2].gameObject.GetComponent<AdsManagerDummy>(), Core.ads);
        Assert.Same(core.transform.Children[3].gameObject.GetComponent<AnalyticsManager>(), Core.Analytics);
        Assert.Same(core.transform.Children[4].gameObject.GetComponent<PeriodicAds>(), Core.periodicAds);
        Assert.Same(core.transform.Children[6].gameObject.GetComponent<AudioManager>(), Core.audioManager);
    }

    [Fact]
    public void Start_up_reads_settings_storage_and_game_data_from_what_is_stored()
    {
        TestGame.NewRun();
        // Both values have to be stored before StartCore, because start-up reads them during that
        // call.
        Prefs.SetInt(LocalSettings.VALUE_SOUND, 0);
        Prefs.SetString(LocalStorage.LocalStorageKey, """{ "$type": "LocalStorage", "visits": 3 }""");

        TestGame.StartCore();

        Assert.False(Core.settings.Sound);
        // The fallback 0 differs from the stored 3, so a storage that was not loaded would be
        // noticed.
        Assert.Equal(3, Core.LocalStorage.GetValue("visits", 0));
        Assert.NotNull(Core.data.Missions.missionsByRank);
    }

    [Fact]
    public void Start_up_ends_two_real_seconds_later_even_while_paused()
    {
        var host = TestGame.NewRun();
        var finished = 0;
        void OnFinished() => finished++;
        Core.StartupFinished += OnFinished;
        try
        {
            TestGame.StartCore();
            // With the time scale at 0 only real time moves on. The end must then fall between 1.9
            // s (no call yet) and 2.1 s (one call), and 3 s more must not bring a second one.
            Time.timeScale = 0f;
            host.RunFor(1.9f);
            Assert.Equal(0, finished);
            host.RunFor(0.2f);
            Assert.Equal(1, finished);
            host.RunFor(3f);
            Assert.Equal(1, finished);
        }
        finally
        {
            Core.StartupFinished -= OnFinished;
        }
    }

    [Fact]
    public void The_local_storage_is_saved_when_the_application_is_paused_and_when_it_quits()
    {
        var host = TestGame.NewRun();
        TestGame.StartCore();
        host.Step();
        // Reads the preference anew at each call, so every assertion sees what is stored at that
        // moment.
        string Stored() => Prefs.GetString(LocalStorage.LocalStorageKey);

        Core.LocalStorage.SetValue("phase", "paused");
        Application.SetPaused(true);
        Assert.Contains("\"paused\"", Stored());

        Core.LocalStorage.SetValue("phase", "resumed");
        // Resuming must not save: "resumed" exists only in memory until Quit writes it.
        Application.SetPaused(false);
        Assert.DoesNotContain("\"resumed\"", Stored());

        host.Quit();
        Assert.Contains("\"resumed\"", Stored());
    }

    [Fact]
    public void Updated_is_raised_once_per_frame()
    {
        var host = TestGame.NewRun();
        TestGame.StartCore();
        var frames = 0;
        void OnUpdated() => frames++;
        // Subscribed after StartCore, so only the three frames stepped below are counted.
        Core.Updated += OnUpdated;
        try
        {
            host.Step(3);
        }
        finally
        {
            Core.Updated -= OnUpdated;
        }
        Assert.Equal(3, frames);
    }
}
