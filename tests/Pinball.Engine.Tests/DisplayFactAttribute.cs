using Xunit.Sdk;

namespace Pinball.Engine.Tests;

/// <summary>
/// A fact that needs a window: skipped, with the reason shown, when no display can be opened; under CI (CI=true)
/// it fails instead (see <see cref="DisplayFactDiscoverer"/>). The display is checked once per process (<see cref="TestDisplay"/>).
/// </summary>
[XunitTestCaseDiscoverer("Pinball.Engine.Tests.DisplayFactDiscoverer", TestAssembly.Name)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (TestDisplay.MissingReason is { } reason && !TestDisplay.Required)
        {
            Skip = $"needs a display (run under xvfb-run): {reason}";
        }
    }
}
