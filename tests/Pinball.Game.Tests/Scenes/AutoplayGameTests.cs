/*
 * Lets the autoplay bot play the real table and checks the course of the game and its
 * repeatability. StartBot seeds the random numbers, begins a recording session, sets how often the
 * bot misses and loads scene 1; the tests then run frames and read the recorder's report.
 */
using Pinball.Autoplay;
using Pinball.Table;

namespace Pinball.Game.Tests.Scenes;

/// <summary>The bot plays the shipped table from the idle state to the end of a game, as a player would.</summary>
public sealed class AutoplayGameTests
{
    private static (HeadlessHost Host, AutoplayRecorder Recorder) StartBot(int seed, float missChance)
    {
        var host = TestGame.NewRun();
        // Seeded before the session and the scene exist, so that whatever they draw while starting
        // is repeatable too.
        GameRandom.InitState(seed);
        var recorder = AutoplaySession.Begin(autoplay: true, durationSeconds: null)!;
        // A careless player, so that the game is short.
        recorder.GetComponent<AutoplayBot>()!.missChance = missChance;
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        SceneManager.LoadScene(1);
        return (host, recorder);
    }

    [Fact]
    public void A_seeded_bot_game_runs_from_loading_through_play_to_game_over_and_stores_its_score_as_the_last_score()
    {
        using var log = new LogCapture();
        var (host, recorder) = StartBot(seed: 3, missChance: 0.6f);
        var seen = new List<GameState>();
        var states = Core.GameStateManager;
        states.StateChanged += () => seen.Add(states.State);

        Assert.True(host.RunUntil(() => recorder.report.games == 1 && states.State == GameState.None, maxSeconds: 600f),
            $"no game finished; states seen: {string.Join(", ", seen)}");

        var firstLoading = seen.IndexOf(GameState.Loading);
        Assert.True(firstLoading >= 0);
        // States before the first Loading are cut off and repeats dropped, leaving the order of
        // first appearance. A later return to an earlier state would be hidden, so the last state
        // is checked separately.
        var order = seen.Skip(firstLoading).Distinct().ToList();
        Assert.Equal([GameState.Loading, GameState.WaitGameStart, GameState.Game, GameState.GameOver, GameState.None], order);
        Assert.Equal(GameState.None, seen[^1]);
        var score = Assert.Single(recorder.report.scores);
        Assert.True(score > 0, "the bot scored nothing");
        Assert.Equal(score, Core.settings.LastScore);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString(LocalSettings.VALUE_LAST_SCORE, ""));
        Assert.True(recorder.report.balls_drained >= 2);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        string Play()
        {
            var (host, recorder) = StartBot(seed: 11, missChance: 0.3f);
            host.RunFor(60f);
            var report = recorder.report;
            // Real time differs between two equal runs, so it is blanked before comparing.
            report.wall_seconds = 0;
            // The ball's position is added because small drifts in the physics may not show in the
            // report.
            return report.ToJson() + DeskController.Ball.transform.position;
        }

        Assert.Equal(Play(), Play());
    }
}
