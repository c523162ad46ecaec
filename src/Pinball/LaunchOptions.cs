namespace Pinball.App;

/// <summary>What the command line asked for, validated.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes (or forever headless).</summary>
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    /// <summary>A scene of the build list to load instead of the start-up scene.</summary>
    public string? Scene { get; init; }
    public string? Screenshot { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool? Fullscreen { get; init; }
    /// <summary>A simple player plays the table.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Game seconds to run before exiting.</summary>
    public float? Duration { get; init; }
    /// <summary>Where to write the autoplay run's JSON report at the end.</summary>
    public string? Report { get; init; }
    /// <summary>Install the simulated publisher SDK before the first scene loads.</summary>
    public bool AdsSimulator { get; init; }
    /// <summary>Open no sound device: the window runs with the silent audio back end.</summary>
    public bool NoSound { get; init; }
    /// <summary>The game server's address; null uses the back end built into the game.</summary>
    public string? Server { get; init; }
    /// <summary>No online services at all (the placeholders).</summary>
    public bool Offline { get; init; }
    /// <summary>Info lines on stderr too, not only in the log file.</summary>
    public bool Verbose { get; init; }
    /// <summary>The game's debug mode (<c>Core.IsDebug</c>) for the run.</summary>
    public bool Debug { get; init; }
}
