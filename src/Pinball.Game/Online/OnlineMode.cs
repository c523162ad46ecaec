namespace Pinball.Online;

/// <summary>Where the live service finds its back end, or none.</summary>
public enum OnlineMode
{
    /// <summary>The placeholders: no sub-service, no achievements.</summary>
    Offline = 0,
    /// <summary>The back-end library in this process, on a SQLite file of the data folder.</summary>
    Embedded = 1,
    /// <summary>A shared server over HTTP.</summary>
    Server = 2,
}
