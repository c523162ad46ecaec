namespace Pinball.Backend;

/// <summary>One achievement the back end keeps progress for: its id, and whether the game hides it until reached.</summary>
public sealed record AchievementConfig
{
    /// <summary>The achievement's id, as the game reports it.</summary>
    public required string Id { get; init; }

    /// <summary>Whether the achievement is hidden until completed.</summary>
    public bool Hidden { get; init; }
}
