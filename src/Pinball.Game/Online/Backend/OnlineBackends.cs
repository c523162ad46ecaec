using Pinball.Backend;

namespace Pinball.Online;

/// <summary>Makes the back-end calls the run's settings ask for.</summary>
public static class OnlineBackends
{
    /// <summary>The embedded back end's SQLite file in the data folder.</summary>
    public const string DatabaseFileName = "backend.sqlite";

    /// <summary>The embedded back end on the data folder's file (or the one the settings name), or the server's client.</summary>
    public static BackendCalls? Create(OnlineSettings settings, BackendMailbox mailbox)
    {
        IBackendClient? client = settings.Mode switch
        {
            OnlineMode.Embedded => EmbeddedBackendClient.Open(settings.DatabasePath ?? Path.Combine(Application.persistentDataPath, DatabaseFileName)),
            OnlineMode.Server when settings.ServerUrl is { } url => new HttpBackendClient(url),
            _ => null,
        };
        if (client is null)
        {
            return null;
        }
        Debug.Log("online: {0}", settings.Mode == OnlineMode.Server ? "server " + settings.ServerUrl : "embedded back end");
        return new ClientBackendCalls(client, mailbox);
    }
}
