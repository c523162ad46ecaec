namespace Pinball.Online;

/// <summary>A new value for one of the player's statistics.</summary>
public sealed record StatisticUpdate(string StatisticName, int Value);
