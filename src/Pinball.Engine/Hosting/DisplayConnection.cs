using System.Runtime.InteropServices;

namespace Pinball.Engine;

/// <summary>
/// An open connection to the X display, from <see cref="DisplayCheck.TryConnect"/>. Held while a window is being
/// created: an X server with no client left may reset itself (Xvfb does by default), and a window that connects
/// during the reset fails ("GLFW: Failed to open display") and raylib then crashes. Disposing closes it.
/// </summary>
public sealed partial class DisplayConnection : IDisposable
{
    private IntPtr _handle;

    internal DisplayConnection(IntPtr handle)
    {
        _handle = handle;
        IsX11 = handle != IntPtr.Zero;
    }

    /// <summary>An X11 display was checked (elsewhere there is nothing to hold).</summary>
    public bool IsX11 { get; }

    public void Dispose()
    {
        if (_handle != IntPtr.Zero)
        {
            _ = XCloseDisplay(_handle);
            _handle = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
