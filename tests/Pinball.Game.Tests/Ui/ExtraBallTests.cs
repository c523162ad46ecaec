/*
 * Checks the extra-ball offer from the near-best rule to the results of its buttons and keys.
 * Offer loads the menu scene, sets scripted ads, both scores and the language in the shared Core,
 * and then shows the dialog. The tests answer it by click or key and follow the effects through
 * the ads log, the game state, the stored score and the drain's count of extra balls. A reward
 * arrives only when a test calls ads.lastReward, so the time before it can be checked too.
 */
using Pinball.Platform;
using Pinball.Table;
using Pinball.Ui;
using static Pinball.Game.Tests.MenuScene;
using L = Pinball.Ui.Localization.PseudoLanguage;

namespace Pinball.Game.Tests;

/// <summary>The extra-ball offer on the shipped UI: its near-best test, its texts and its two buttons.</summary>
public sealed class ExtraBallTests
{
    /// <summary>
    /// Near means strictly between best × 0.6666 and best: with a best of 10 000, 6 667 is above 6
    /// 666 and counts, while 10 000 itself does not.
    /// </summary>
    [Theory]
    [InlineData(10_000, 8_766, true)]   // "YOU NEED 1 234 MORE POINTS ..."
    [InlineData(10_000, 9_999, true)]
    [InlineData(10_000, 10_000, false)] // at the best: nothing is missing
    [InlineData(10_000, 12_000, false)] // above it
    [InlineData(10_000, 6_667, true)]
    // The float edge: 25 003 × 0.6666 is 16 666.9998, but in single precision the product rounds to 16 667, which
    // 16 667 points are not above; in double precision the player would count as near.
    [InlineData(25_003, 16_667, false)]
    [InlineData(25_003, 16_668, true)]
    [InlineData(10_000, 3_000, false)]
    [InlineData(0, 0, false)]
    public void Near_the_best_means_below_it_and_above_two_thirds_of_it_in_single_precision(long best, long current, bool near)
    {
        Assert.Equal(near, UIExtraBall.IsNearBest(best, current));
        // Only this row depends on the precision. The assert keeps it meaningful: should the
        // numbers change so that both precisions agree, it fails.
        if (best == 25_003 && current == 16_667)
        {
            Assert.True(best * 0.6666 < current, "the case must tell single from double precision");
        }
    }

    /// <summary>
    /// LastScore serves as the best score to beat. Scores and language are set before Show, so that
    /// the offer opens with them.
    /// </summary>
    private static (HeadlessHost Host, UIExtraBall Offer, ScriptedAds Ads) Offer(long best, long current, L language = L.ChineseCN)
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        var ads = new ScriptedAds();
        Core.ads = ads;
        Core.settings.LastScore = best;
        Core.score.currentScore = current;
        Core.localizator!.SetLanguage(language);
        var offer = Core.ui.extraBall!;
        offer.Show();
        return (host, offer, ads);
    }

    /// <summary>
    /// The points are best minus current: 10 000 - 8 766 is 1 234. Positive numbers are grouped
    /// with a space, while the negative -2000 is not.
    /// </summary>
    [Theory]
    [InlineData(10_000, 8_766, L.English, true, "YOU NEED 1 234 MORE POINTS TO GET BEST SCORE!")]
    [InlineData(10_000, 8_766, L.ChineseCN, true, "还差 1 234 分就能刷新最高得分！")]
    [InlineData(10_000, 12_000, L.English, false, "YOU NEED -2000 MORE POINTS TO GET BEST SCORE!")]
    [InlineData(10_000, 2_000, L.English, false, "YOU NEED 8 000 MORE POINTS TO GET BEST SCORE!")]
    public void Near_the_best_it_shows_the_missing_points_otherwise_the_invitation_to_watch(long best, long current, L language, bool near, string message)
    {
        var (_, offer, _) = Offer(best, current, language);

        Assert.True(offer.Active);
        Assert.Equal(near, offer.fldBestScore!.gameObject.activeSelf);
        Assert.Equal(!near, offer.fldWatchAds!.gameObject.activeSelf);
        // The message is written whether or not it shows.
        Assert.Equal(message, offer.fldBestScore.text);
    }

    [Fact]
    public void Close_ends_the_game_storing_its_score()
    {
        var (host, offer, ads) = Offer(best: 50_000, current: 42_000);
        var ended = 0;
        // Subscribed before the click, so that the end of the game is counted however soon it
        // comes.
        GameOverTrigger.GameResetted += () => ended++;

        Click(offer.btnClose);
        host.Step();

        Assert.False(offer.Active);
        Assert.Equal(1, ended);
        // The stored 50 000 gives way to 42 000 although that is lower: the score of the ended
        // game is kept, not the higher of the two.
        Assert.Equal(42_000, Core.settings.LastScore);
        Assert.Equal(GameState.None, Core.GameStateManager.State);
        Assert.DoesNotContain("Rewarded", ads.Requests);
        Assert.DoesNotContain("RequestAd", ads.Requests);
    }

    [Fact]
    public void Play_asks_for_the_rewarded_video_and_its_reward_serves_one_more_ball_half_a_second_later()
    {
        var (host, offer, ads) = Offer(best: 50_000, current: 42_000);
        // With a video ready, Play goes straight to it and the waiting screen stays closed.
        ads.ready = true;
        var drain = DeskController.instance.gameOverTrigger!;

        Click(offer.btnPlay);
        Assert.Equal("ShowRewarded rewarded extra_ball", ads.Requests);
        Assert.False(Core.ui.adsLoading!.Active);
        host.RunFor(2f);
        Assert.True(offer.Active);   // no reward yet: the offer stays

        // Starts the half second: at 0.45 s nothing has changed yet, and at 0.55 s the offer has
        // closed and the ball is counted.
        ads.lastReward!();
        host.RunFor(0.45f);
        Assert.True(offer.Active);
        Assert.Equal(0, drain.extraBallsUsed);
        host.RunFor(0.1f);

        Assert.False(offer.Active);
        Assert.Equal(1, drain.extraBallsUsed);
        Assert.True(drain.IsExtraBallApplied);
        // The state is read about a second after the offer closes, when the table is waiting for
        // the new ball to be played.
        host.RunFor(1.05f);
        Assert.Equal(GameState.WaitGameStart, Core.GameStateManager.State);
    }

    [Fact]
    public void Without_a_ready_video_play_brings_the_waiting_screen_over_the_offer()
    {
        // 10 000 is far from 50 000, so Play is tested here on the offer that invites the player
        // to watch.
        var (_, offer, ads) = Offer(best: 50_000, current: 10_000);

        Click(offer.btnPlay);

        Assert.True(Core.ui.adsLoading!.Active);
        Assert.True(offer.Active);
        Assert.Equal("RequestAd rewarded", ads.Requests);
        // Among siblings in a canvas the later one draws on top, so the waiting screen needs the
        // higher index.
        Assert.True(offer.transform.GetSiblingIndex() < Core.ui.adsLoading.transform.GetSiblingIndex(), "the waiting screen draws over the offer");
    }

    /// <summary>
    /// The flag tells what the key answers: true stands for Play, false for Close.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape, false)]
    [InlineData(KeyCode.N, false)]
    [InlineData(KeyCode.Return, true)]
    [InlineData(KeyCode.Y, true)]
    public void Its_keys_answer_it_and_the_pause_key_does_not_pause_under_it(KeyCode key, bool watch)
    {
        var (host, offer, ads) = Offer(best: 50_000, current: 42_000);
        // Offer has already shown the dialog over the menu. It is hidden so that a game can be
        // started first, then shown again over that game.
        offer.Hide();
        Click(Menu.btnPlay);       // a game under way, its last ball just drained
        host.RunFor(1f);
        // Set by hand so that a key that reached the table could pause it, which gives the pause
        // assert below its meaning.
        Core.GameStateManager.SetState(GameState.Game);
        Assert.False(Menu.Active);
        offer.Show();
        var input = new ScriptedInput();

        input.Tap(key);
        host.Step();

        Assert.False(DeskController.instance.pause);
        // Watching leaves the offer open beneath the waiting screen, with the game state
        // unchanged; declining closes it and ends the game.
        Assert.Equal(watch, offer.Active);
        Assert.Equal(watch ? GameState.Game : GameState.None, Core.GameStateManager.State);
        Assert.Equal(watch, ads.Requests.Contains("RequestAd rewarded", StringComparison.Ordinal));
        if (watch)
        {
            // Escape does not give up the waiting screen either (only its close button does).
            input.Tap(KeyCode.Escape);
            // The same key that declines the offer now changes nothing: both screens stay open and
            // the game is not paused.
            host.Step();
            Assert.True(Core.ui.adsLoading!.Active);
            Assert.True(offer.Active);
            Assert.False(DeskController.instance.pause);
        }
    }
}
