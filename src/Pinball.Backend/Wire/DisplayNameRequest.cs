namespace Pinball.Backend.Wire;

/// <summary>PUT /v1/players/{playerId}/name, and its answer.</summary>
public sealed class DisplayNameRequest
{
    public required string DisplayName { get; init; }
}
