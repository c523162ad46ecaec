using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinball.Backend.Wire;

/// <summary>The JSON of the HTTP API: camel case; requests refuse members they do not know.</summary>
public static class BackendJson
{
    /// <summary>For what the server reads: unknown members, comments and trailing commas are errors.</summary>
    public static readonly JsonSerializerOptions Strict = new(JsonSerializerDefaults.Web)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        MaxDepth = 8,
    };

    /// <summary>For what the client reads: members a newer server adds are ignored.</summary>
    public static readonly JsonSerializerOptions Lenient = new(JsonSerializerDefaults.Web)
    {
        // Answers are read by programs, not put into web pages: names and messages stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.Strict,
        MaxDepth = 16,
    };
}
