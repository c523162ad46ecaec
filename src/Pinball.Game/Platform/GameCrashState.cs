using System.Globalization;
using System.Text;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Platform;

/// <summary>
/// The game's part of a crash report: the state machine, score, balls, rank and the ball's motion at the moment of
/// the crash. It may run on another thread while the main thread goes on, so it only reads, and every piece that is
/// not there yet (a crash in the start-up scene) is said to be missing rather than guessed.
/// </summary>
internal static class GameCrashState
{
    public const string SectionTitle = "game";

    public static string Describe()
    {
        var text = new StringBuilder();
        var states = Core.GameStateManager;
        Line(text, "state", states is null ? "no state machine" : $"{states.State}, games started {states.GamesNumber}");
        Line(text, "score", Core.score is { } score ? score.currentScore.ToString(CultureInfo.InvariantCulture) : "no score keeper");
        Line(text, "best score", Core.settings is { } settings ? settings.BestScore.ToString(CultureInfo.InvariantCulture) : "no settings");
        Line(text, "rank", DeskController.Rank is { } rank ? rank.currentRank.ToString(CultureInfo.InvariantCulture) : "no rank");
        var drain = DeskController.instance?.gameOverTrigger;
        Line(text, "balls", drain is null ? "no drain"
            : string.Create(CultureInfo.InvariantCulture, $"{drain.ballsLeft} left, {drain.ballsUsed} used, {drain.extraBallsUsed} extra used"));
        Line(text, "ball", DeskController.Ball is { } ball
            ? string.Create(CultureInfo.InvariantCulture, $"{ball.BallType} at {ball.t.position}, velocity {ball.rb.velocity}, kinematic {ball.rb.isKinematic}")
            : "no ball");
        Line(text, "paused", UIScore.isPause ? "yes" : "no");
        return text.ToString();
    }

    private static void Line(StringBuilder text, string name, string value) => text.Append(name).Append(": ").Append(value).Append('\n');
}
