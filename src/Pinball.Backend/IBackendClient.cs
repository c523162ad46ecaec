namespace Pinball.Backend;

/// <summary>
/// Everything the game asks of its back end. Two implementations: <see cref="EmbeddedBackendClient"/> runs the rules
/// in this process over a SQLite file, <see cref="HttpBackendClient"/> talks to a server. Every operation but
/// <see cref="LoginOrCreateAsync"/> acts as the player of the last successful login. Every failure, whatever its
/// cause (a refused request, an unreachable server, a time-out, a broken answer, a storage fault), is a
/// <see cref="BackendException"/> whose message a person can read; nothing else is thrown but cancellation.
/// An implementation is safe to call from several threads at once and never completes on the caller's thread
/// synchronously with storage work, so a caller on a frame loop is not held up.
/// </summary>
public interface IBackendClient : IDisposable
{
    /// <summary>The logged-in player's id (16 upper-case hexadecimal digits), or null before the first login.</summary>
    string? PlayerId { get; }

    /// <summary>
    /// Logs in the player of this device id, creating the player on first use. Each login returns a new random
    /// session token, which the client keeps and sends with every later request.
    /// </summary>
    Task<LoginResult> LoginOrCreateAsync(string deviceId, CancellationToken cancellationToken = default);

    /// <summary>
    /// Sends statistic values for the player. The back end keeps the maximum of each statistic per period (a
    /// statistic is a board: all time, this week or today, as the back end's configuration says), so a lower value
    /// changes nothing. A refused value (negative, above the statistic's ceiling, unknown statistic) refuses the
    /// whole list and writes nothing.
    /// </summary>
    Task UpdateStatisticsAsync(IReadOnlyList<StatisticUpdate> statistics, CancellationToken cancellationToken = default);

    /// <summary>The first <paramref name="maxCount"/> (1 to 100) entries of a board, best first, positions from 1.</summary>
    Task<Board> GetTopAsync(string statistic, int maxCount, CancellationToken cancellationToken = default);

    /// <summary>
    /// Up to <paramref name="maxCount"/> (1 to 100) entries of a board around a player: the player's own entry
    /// with the entries just above and below it (with 1, only the player's). Empty when the player has no value on
    /// that board in its current period.
    /// </summary>
    Task<Board> GetAroundPlayerAsync(string statistic, string playerId, int maxCount, CancellationToken cancellationToken = default);

    /// <summary>
    /// Sets the player's display name and returns it as stored. Names are 3 to 15 characters, none of them a
    /// control character or one of <see cref="DisplayNameRules.ForbiddenCharacters"/>, and no space at either
    /// end; the default name "PL_" followed by the player's own id is accepted too.
    /// </summary>
    Task<string> SetDisplayNameAsync(string displayName, CancellationToken cancellationToken = default);

    /// <summary>The back end's current time, UTC.</summary>
    Task<DateTime> GetServerTimeAsync(CancellationToken cancellationToken = default);

    /// <summary>The lowest game version the back end still serves ("1.2.0"); compare with <see cref="BackendVersion.IsAtLeast"/>.</summary>
    Task<string> GetMinimumVersionAsync(CancellationToken cancellationToken = default);

    /// <summary>Every achievement the back end knows, with the player's progress (0 for those never reported).</summary>
    Task<IReadOnlyList<AchievementProgress>> GetAchievementsAsync(CancellationToken cancellationToken = default);

    /// <summary>
    /// Reports the player's progress on one achievement, in percent (0 to 100). Progress never goes back: the
    /// back end keeps the highest percentage reported, and an achievement is completed once it reaches 100.
    /// Returns the achievement as stored.
    /// </summary>
    Task<AchievementProgress> ReportAchievementAsync(string achievementId, double percentCompleted, CancellationToken cancellationToken = default);
}
