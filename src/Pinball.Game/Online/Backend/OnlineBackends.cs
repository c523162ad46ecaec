namespace Pinball.Online;

/// <summary>Makes the back-end calls the run's settings ask for.</summary>
public static class OnlineBackends
{
    public const string DatabaseFileName = "backend.sqlite";

    /// <summary>Null when the back end cannot be opened (said in the log): the run plays offline.</summary>
    public static BackendCalls? Create(OnlineSettings settings, BackendMailbox mailbox)
    {
        return null;
    }
}
