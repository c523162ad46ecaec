namespace Pinball.Backend.Wire;

/// <summary>Every refusal and failure: a short code (<see cref="BackendError"/>'s name, camel case) and a readable message.</summary>
public sealed record ErrorResponse(string Error, string Message);
