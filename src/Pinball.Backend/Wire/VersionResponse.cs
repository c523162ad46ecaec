namespace Pinball.Backend.Wire;

/// <summary>GET /v1/version: the lowest game version served.</summary>
public sealed record VersionResponse(string MinimumVersion);
