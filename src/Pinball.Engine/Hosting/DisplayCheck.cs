using System.Runtime.InteropServices;

namespace Pinball.Engine;

/// <summary>
/// Whether a window can be opened. raylib's InitWindow without a reachable X display, or on one without OpenGL
/// 3.3, kills the process (a native crash that cannot be caught), so the window host asks first.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage = "no display found: run with --headless, or set DISPLAY";

    /// <summary>Begins <see cref="TryConnect"/> on a worker thread; the window host takes its answer (<see cref="WindowOptions.display"/>).</summary>
    public static DisplayProbe Begin() => new();

    /// <summary>
    /// A connection to the display when a window can be opened, to be held until the window exists (see
    /// <see cref="DisplayConnection"/>); otherwise null, and <paramref name="reason"/> says why and what to do.
    /// Off X11 systems there is nothing to check and the connection holds nothing.
    /// </summary>
    public static DisplayConnection? TryConnect(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayConnection(IntPtr.Zero);
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // raylib's desktop build talks X11; under Wayland, XWayland provides DISPLAY.
            reason = NoDisplayMessage;
            return null;
        }
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                reason = $"no display found: cannot open X display '{display}'; run with --headless, or set DISPLAY";
                return null;
            }
            var connection = new DisplayConnection(handle);
            if (GlxCheck.Problem(handle) is { } problem)
            {
                connection.Dispose();
                reason = $"cannot open a window on display '{display}': {problem}; run with --headless, or use a display with OpenGL 3.3";
                return null;
            }
            return connection;
        }
        catch (DllNotFoundException)
        {
            reason = "no display found: libX11 is not installed (apt-get install libx11-6); run with --headless";
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
}
