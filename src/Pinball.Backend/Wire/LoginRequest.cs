/*
 * Login body; JSON without a device id fails to deserialize.
 */
namespace Pinball.Backend.Wire;

/// <summary>POST /v1/login.</summary>
public sealed class LoginRequest
{
    public required string DeviceId { get; init; }
}
