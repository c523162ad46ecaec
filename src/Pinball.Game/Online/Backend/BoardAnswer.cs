namespace Pinball.Online;

/// <summary>A board query's answer: its entries and, for a board that resets, the next reset in UTC.</summary>
public sealed record BoardAnswer(LeaderboardEntry[] Entries, DateTime? NextResetUtc);
