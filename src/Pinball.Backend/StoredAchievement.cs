namespace Pinball.Backend;

/// <summary>A player's stored progress on one achievement; <see cref="UpdatedAt"/> in Unix milliseconds.</summary>
public readonly record struct StoredAchievement(string Id, double Percent, bool Completed, long UpdatedAt);
