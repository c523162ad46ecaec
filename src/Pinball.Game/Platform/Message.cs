using System.Text.Json.Serialization;

namespace Pinball.Platform;

/// <summary>One callback of the publisher SDK, as the JSON object it sends.</summary>
public sealed class Message
{
    [JsonInclude] public string? function;
    [JsonInclude] public string? message;
    [JsonInclude] public string? position;
    [JsonInclude] public int callbackObj;
}
