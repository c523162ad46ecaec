using System.Runtime.InteropServices;

namespace Pinball.Engine.Tests.Ui;

/// <summary>
/// A test that needs a window: skipped, with the reason shown, when no X display can be opened (opening a
/// window without one kills the process). Run such tests under xvfb-run.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!CanOpenDisplay(out var why))
        {
            Skip = $"needs a display ({why}); run under xvfb-run";
        }
    }

    internal static bool CanOpenDisplay(out string why)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "DISPLAY is not set";
            return false;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                why = $"XOpenDisplay({Environment.GetEnvironmentVariable("DISPLAY")}) failed";
                return false;
            }
            XCloseDisplay(display);
            why = "";
            return true;
        }
        catch (DllNotFoundException)
        {
            why = "libX11 is not installed";
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
