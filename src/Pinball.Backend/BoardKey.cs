namespace Pinball.Backend;

/// <summary>One board: a statistic in one period (its start in Unix seconds; 0 for a board that never resets).</summary>
public readonly record struct BoardKey(string Statistic, long PeriodStart);
