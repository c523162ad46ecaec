using System.Runtime.InteropServices;

namespace Pinball.Engine;

/// <summary>
/// The OpenGL context current on the calling thread (GLX), so that it can be let go on one thread and taken on
/// another: the window opens on a thread of its own while the main thread loads, and the main thread draws.
/// </summary>
internal readonly partial struct GlxCurrent
{
    private const string Gl = "libGL.so.1";

    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly IntPtr _context;

    private GlxCurrent(IntPtr display, IntPtr drawable, IntPtr context)
    {
        _display = display;
        _drawable = drawable;
        _context = context;
    }

    public bool IsEmpty => _context == IntPtr.Zero;

    /// <summary>The calling thread's current context (empty when it has none).</summary>
    public static GlxCurrent Read() => new(glXGetCurrentDisplay(), glXGetCurrentDrawable(), glXGetCurrentContext());

    /// <summary>Lets the calling thread's context go, so another thread can make it current.</summary>
    public bool Release() => !IsEmpty && glXMakeCurrent(_display, IntPtr.Zero, IntPtr.Zero) != 0;

    /// <summary>Makes the context current on the calling thread (it must be current on no other).</summary>
    public bool MakeCurrent() => !IsEmpty && glXMakeCurrent(_display, _drawable, _context) != 0;

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetCurrentDrawable();

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetCurrentContext();

    [LibraryImport(Gl)]
    private static partial int glXMakeCurrent(IntPtr display, IntPtr drawable, IntPtr context);
}
