namespace Pinball.Backend;

/// <summary>A failed back-end operation, with a message a person can read.</summary>
public sealed class BackendException : Exception
{
    public BackendException(BackendError error, string message, Exception? inner = null) : base(message, inner) => Error = error;

    /// <summary>What kind of failure this is.</summary>
    public BackendError Error { get; }
}
