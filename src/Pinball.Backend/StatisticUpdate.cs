namespace Pinball.Backend;

/// <summary>One statistic value sent by the game: the statistic (board) name and the value.</summary>
public readonly record struct StatisticUpdate(string Name, int Value);
