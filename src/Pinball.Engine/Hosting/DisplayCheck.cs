using System.Runtime.InteropServices;

namespace Pinball.Engine;

/// <summary>
/// Whether a window can be opened. raylib's InitWindow without a reachable X display kills the process
/// (a native crash that cannot be caught), so the window host asks first.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: run with --headless, or set DISPLAY";

    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why and what to do.</summary>
    public static bool TryFindDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // raylib's desktop build talks X11; under Wayland, XWayland provides DISPLAY.
            reason = NoDisplayMessage;
            return false;
        }
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                reason = $"no display found: cannot open X display '{display}'; run with --headless, or set DISPLAY";
                return false;
            }
            _ = XCloseDisplay(handle);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "no display found: libX11 is not installed (apt-get install libx11-6); run with --headless";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
