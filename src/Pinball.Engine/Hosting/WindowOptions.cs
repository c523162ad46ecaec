namespace Pinball.Engine;

/// <summary>How the executable asks the window host to run.</summary>
public sealed class WindowOptions
{
    /// <summary>Window size in pixels; unset means 9:16 at 90% of the monitor's height.</summary>
    public int? width { get; set; }
    public int? height { get; set; }

    public bool fullscreen { get; set; }

    /// <summary>With <see cref="frames"/>: save a PNG of the window here after the last frame, then exit 0.</summary>
    public string? screenshotPath { get; set; }

    /// <summary>Run this many frames and exit 0 (unset: until the window is closed or the game quits).</summary>
    public int? frames { get; set; }

    /// <summary>Where F12 screenshots go (a "screenshots" folder inside it); the application's data folder when unset.</summary>
    public string? dataFolder { get; set; }

    /// <summary>The window's title; the product's name (<see cref="Application.SetProduct"/>) when unset.</summary>
    public string title { get; set; } = Application.productName;

    /// <summary>Draw as fast as possible instead of pacing to the target frame rate (benchmarks).</summary>
    public bool unpaced { get; set; }

    /// <summary>A display check begun earlier (<see cref="DisplayCheck.Begin"/>) for <see cref="WindowHost.Run(Action?)"/> to take; unset, it checks then.</summary>
    public DisplayProbe? display { get; set; }

    /// <summary>Open the sound device (off for tests that must not touch audio).</summary>
    public bool audio { get; set; } = true;
}
