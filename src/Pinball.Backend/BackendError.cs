namespace Pinball.Backend;

/// <summary>What kind of failure a <see cref="BackendException"/> reports.</summary>
public enum BackendError
{
    /// <summary>The request broke a rule: a bad value, name, id or field.</summary>
    InvalidRequest,
    /// <summary>No login yet, or the token is missing or not known.</summary>
    NotAuthenticated,
    /// <summary>The request touches another player's data.</summary>
    Forbidden,
    /// <summary>No such board, player or achievement.</summary>
    NotFound,
    /// <summary>The request body is over the size limit.</summary>
    TooLarge,
    /// <summary>Too many requests; try again later.</summary>
    RateLimited,
    /// <summary>The server could not be reached or did not answer in time.</summary>
    Unreachable,
    /// <summary>The server or its storage failed.</summary>
    ServerFault,
    /// <summary>The answer could not be read.</summary>
    MalformedAnswer,
}
