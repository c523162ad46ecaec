namespace Pinball.Backend.Wire;

/// <summary>GET /v1/time: the server's time, UTC.</summary>
public sealed record TimeResponse(DateTime Time);
