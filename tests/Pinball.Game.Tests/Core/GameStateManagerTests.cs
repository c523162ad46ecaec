/*
 * Drives GameStateManager through its states and checks the events, sounds, counter and service
 * calls that follow. StartGame starts a core in a fresh run and returns the host, the manager and
 * a list to which StateChanged and GameResetted append, so their relative order can be compared.
 * The state None is entered in the first frame, so tests about later events step once and then
 * clear the list. The way from Loading to WaitGameStart is tested by timeout, by a direct SetState
 * and by scripted input.
 */
using Pinball.Online;

namespace Pinball.Game.Tests;

public sealed class GameStateManagerTests
{
    private sealed class RecordingService : BaseService
    {
        public int versionChecks;

        public override void CheckVersion() => versionChecks++;

        /// <summary>
        /// Leaves the action uncalled, so a request for the configuration stays unanswered in these
        /// tests.
        /// </summary>
        public override void GetConfig(Action<object?> action)
        {
        }
    }

    private sealed class RecordingAchievements : IAchievementsManager
    {
        public readonly List<string> reported = new();

        public void HandleAchievementProgress(string achievementUid, float progress)
        {
            // Checked at the call because the list keeps only the ids: each report must carry a
            // progress of 1.
            Assert.Equal(1f, progress);
            reported.Add(achievementUid);
        }
    }

    private static (HeadlessHost Host, GameStateManager States, List<string> Events) StartGame()
    {
        var host = TestGame.NewRun();
        TestGame.StartCore();
        var states = Core.GameStateManager;
        var events = new List<string>();
        // Reads the state while the event is being raised, so the entry shows what a subscriber
        // would see at that moment.
        states.StateChanged += () => events.Add("changed " + states.State);
        states.GameResetted += () => events.Add("reset");
        return (host, states, events);
    }

    [Fact]
    public void The_first_frame_enters_None_and_resets_without_a_game_played()
    {
        var (host, states, events) = StartGame();
        Assert.Empty(events);

        // Entering None waits for this frame, so handlers added after StartCore still see the
        // first change and the first reset.
        host.Step();

        Assert.Equal(["reset", "changed None"], events);
        Assert.False(states.gamePlayed);
    }

    [Fact]
    public void At_the_end_of_a_game_subscribers_see_GameOver_once_then_None_once_with_one_reset_between()
    {
        var (host, states, events) = StartGame();
        host.Step();
        var service = new RecordingService();
        // Replaces the service that start-up put into the registry. It is done after the first
        // frame, so the one version check counted below belongs to the states set from here on.
        Core.Service = service;
        states.SetState(GameState.Loading);
        states.SetState(GameState.WaitGameStart);
        states.SetState(GameState.Game);
        events.Clear();

        // One call passes through two states: GameOver is announced, the game is reset and None is
        // announced, all before SetState returns.
        states.SetState(GameState.GameOver);

        Assert.Equal(["changed GameOver", "reset", "changed None"], events);
        Assert.Equal(GameState.None, states.State);
        // Stays true after the return to None, which tells this None from the one of the first
        // frame.
        Assert.True(states.gamePlayed);
        Assert.Equal(1, service.versionChecks);
    }

    [Fact]
    public void Setting_the_current_state_again_repeats_its_event()
    {
        var (host, states, events) = StartGame();
        host.Step();
        events.Clear();

        states.SetState(GameState.Game);
        states.SetState(GameState.Game);

        Assert.Equal(["changed Game", "changed Game"], events);
    }

    /// <summary>
    /// Reaching a limit is not enough: 1000000 reports one id and 1000001 two. Reports add up from
    /// the lowest limit, so 100000001 gives four ids in ascending order, and the list comparison
    /// checks that order too.
    /// </summary>
    [Theory]
    [InlineData(0L, new string[0])]
    [InlineData(500000L, new string[0])]
    [InlineData(600000L, new[] { GPGSIds.achievement_great_player })]
    [InlineData(1000000L, new[] { GPGSIds.achievement_great_player })]
    [InlineData(1000001L, new[] { GPGSIds.achievement_great_player, GPGSIds.achievement_super_player })]
    [InlineData(10000001L, new[] { GPGSIds.achievement_great_player, GPGSIds.achievement_super_player, GPGSIds.achievement_mega_player })]
    [InlineData(100000001L, new[] { GPGSIds.achievement_great_player, GPGSIds.achievement_super_player, GPGSIds.achievement_mega_player, GPGSIds.achievement_space_player })]
    public void The_final_score_reports_each_threshold_it_exceeds_strictly(long finalScore, string[] expected)
    {
        var achievements = new RecordingAchievements();

        // Static and handed its achievements manager, so this test needs neither a run nor a core.
        GameStateManager.ReportFinalScore(achievements, finalScore);

        Assert.Equal(expected, achievements.reported);
    }

    [Fact]
    public void Without_a_touch_the_loading_timeout_serves_the_ball_in_real_time_and_launching_clears_the_flag()
    {
        var (host, states, events) = StartGame();
        host.Step();
        events.Clear();
        // Stops scaled time, so only a timeout that counts real seconds can serve the ball. It is
        // checked at 4.9 s (still Loading) and at 5.1 s.
        Time.timeScale = 0f;

        states.StartLoading();
        host.RunFor(4.9f);
        Assert.Equal(GameState.Loading, states.State);
        host.RunFor(0.2f);

        Assert.Equal(GameState.WaitGameStart, states.State);
        // The flag is set when the timeout serves the ball, not when a key, a touch or SetState
        // does, and it is cleared on entering Game.
        Assert.True(states.IsFirstWait);
        states.SetState(GameState.Game);
        Assert.False(states.IsFirstWait);
        Assert.Equal(["changed Loading", "changed WaitGameStart", "changed Game"], events);
    }

    [Fact]
    public void A_ball_served_before_the_timeout_leaves_the_timeout_nothing_to_do()
    {
        var (host, states, events) = StartGame();
        host.Step();
        events.Clear();

        states.StartLoading();
        host.RunFor(1f);
        states.SetState(GameState.WaitGameStart);
        // Runs on to 6 s, past the timeout at 5 s. Since setting the current state again repeats
        // its event, a timeout that still acted would add a second "changed WaitGameStart".
        host.RunFor(5f);

        Assert.Equal(["changed Loading", "changed WaitGameStart"], events);
        Assert.False(states.IsFirstWait);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("touch")]
    [InlineData("two touches")]
    public void While_loading_a_key_or_touch_serves_the_ball_at_once_and_the_timeout_then_does_nothing(string how)
    {
        var (host, states, events) = StartGame();
        var input = new ScriptedInput();
        host.Step();
        // A press outside Loading must not serve a ball. The key is released again so that the
        // later press counts as a new one.
        input.Press(KeyCode.Space);
        host.Step();
        input.Release(KeyCode.Space);
        Assert.Equal(GameState.None, states.State);
        events.Clear();

        states.StartLoading();
        host.RunFor(1f);
        switch (how)
        {
            case "space":
                input.Press(KeyCode.Space);
                break;
            case "touch":
                input.TouchDown(0, new Vector2(100, 100));
                break;
            default:
                // Two fingers in the same frame must serve the ball once, not once per touch.
                input.TouchDown(0, new Vector2(100, 100));
                input.TouchDown(1, new Vector2(300, 100));
                break;
        }
        // A single frame has to be enough for the manager to notice the input.
        host.Step();
        Assert.Equal(GameState.WaitGameStart, states.State);
        host.RunFor(5f);

        Assert.Equal(["changed Loading", "changed WaitGameStart"], events);
        Assert.False(states.IsFirstWait);
    }

    [Fact]
    public void Loading_and_serving_the_ball_play_their_sounds()
    {
        var (host, states, _) = StartGame();
        AudioSource Sound(string name)
        {
            var source = new GameObject(name).AddComponent<AudioSource>();
            // Without this a source might play by itself, and isPlaying would say nothing about
            // the state change.
            source.playOnAwake = false;
            source.clip = Synthesizer.Tone(name, 440f, 10f);
            return source;
        }
        states.loadingAudio = Sound("loading");
        states.activateBallAudio = Sound("ball");
        host.Step();

        states.SetState(GameState.Loading);
        Assert.True(states.loadingAudio.isPlaying);
        Assert.False(states.activateBallAudio.isPlaying);
        states.SetState(GameState.WaitGameStart);
        Assert.True(states.activateBallAudio.isPlaying);
    }

    [Fact]
    public void The_games_counter_lives_in_the_preferences()
    {
        var (_, states, _) = StartGame();

        Assert.Equal(0, states.GamesNumber);
        states.GamesNumber++;
        states.GamesNumber++;

        // Reads the stored key directly. If the property moved to another key, counts already
        // saved would no longer be found.
        Assert.Equal(2, Prefs.GetInt("sdjfhwuxefnwrueife"));
    }
}
