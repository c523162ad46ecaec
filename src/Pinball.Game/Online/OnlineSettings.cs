namespace Pinball.Online;

/// <summary>
/// Which back end a run talks to, as the command line chose it before the first scene loaded. A run nobody
/// configured (a test that builds its own scene) has none and installs the placeholders.
/// </summary>
public sealed class OnlineSettings
{
    private static readonly RunLocal<OnlineSettings> Slot = new(static () => new OnlineSettings());

    public static OnlineSettings Current => Slot.Value;

    public OnlineMode Mode { get; private set; } = OnlineMode.Offline;

    /// <summary>The server's base address in <see cref="OnlineMode.Server"/> mode.</summary>
    public Uri? ServerUrl { get; private set; }

    /// <summary>The SQLite file of the embedded back end; null keeps it in the data folder.</summary>
    public string? DatabasePath { get; private set; }

    public static void UseEmbedded(string? databasePath = null) => Set(OnlineMode.Embedded, null, databasePath);

    public static void UseServer(Uri url) => Set(OnlineMode.Server, url, null);

    public static void UseOffline() => Set(OnlineMode.Offline, null, null);

    private static void Set(OnlineMode mode, Uri? url, string? databasePath)
    {
        var s = Current;
        s.Mode = mode;
        s.ServerUrl = url;
        s.DatabasePath = databasePath;
    }
}
