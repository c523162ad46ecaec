namespace Pinball.Game.Tests.App;

/// <summary>
/// A theory that starts X servers of its own (Xvfb, from Debian's xvfb package): skipped, with the reason, where
/// Xvfb is not installed; under CI (CI=true) it runs and fails instead.
/// </summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!Installed && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Skip = "needs Xvfb (apt-get install xvfb)";
        }
    }

    public static bool Installed => OperatingSystem.IsLinux()
        && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "Xvfb")));
}
