namespace Pinball.Backend.Wire;

/// <summary>GET /v1/players/{playerId}/achievements.</summary>
public sealed record AchievementsResponse(IReadOnlyList<AchievementProgress> Achievements);
