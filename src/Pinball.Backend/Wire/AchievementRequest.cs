/*
 * Body of an achievement update; deserializing JSON that lacks the percentage throws.
 */
namespace Pinball.Backend.Wire;

/// <summary>PUT /v1/players/{playerId}/achievements/{achievementId}.</summary>
public sealed class AchievementRequest
{
    public required double PercentCompleted { get; init; }
}
