namespace Pinball.Backend;

/// <summary>
/// Entries of one board in its current period, best first, and when the period ends (UTC; null for a board that
/// never resets).
/// </summary>
public sealed record Board(string Statistic, IReadOnlyList<BoardEntry> Entries, DateTime? NextResetUtc);
