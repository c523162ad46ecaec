using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pinball.Engine;

/// <summary>
/// Whether an X display can give the window the OpenGL 3.3 core context raylib asks for. raylib's InitWindow does
/// not survive a display that cannot (no GLX, too old an OpenGL): it goes on with no window and crashes the
/// process, so the window host asks first, the way the window system will be asked: a GLX window format, then
/// Mesa's own answer for the newest core profile it can make, or where it gives none, a 3.3 core context made and
/// thrown away (which costs a context's set-up on the start-up's path).
/// </summary>
internal static unsafe partial class GlxCheck
{
    private const string Gl = "libGL.so.1";
    private const string X11 = "libX11.so.6";

    // GLX 1.3 and GLX_ARB_create_context(_profile) constants.
    private const int XRenderable = 0x8012, DrawableType = 0x8010, WindowBit = 0x1, RenderType = 0x8011, RgbaBit = 0x1;
    private const int DoubleBuffer = 5, RgbaType = 0x8014;
    private const int RendererCoreProfileVersion = 0x818A;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ProfileMask = 0x9126, CoreProfileBit = 0x1;

    [ThreadStatic]
    private static int _xErrors;

    /// <summary>Null when a 3.3 core context can be made on the display; otherwise what is missing, in plain words.</summary>
    public static string? Problem(IntPtr display)
    {
        try
        {
            return ContextProblem(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "OpenGL is not installed (apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri)";
        }
    }

    private static string? ContextProblem(IntPtr display)
    {
        if (glXQueryExtension(display, out _, out _) == 0)
        {
            return "the display has no OpenGL (its X server lacks the GLX extension)";
        }
        if (glXQueryVersion(display, out var major, out var minor) == 0 || major < 1 || major == 1 && minor < 3)
        {
            return $"the display's GLX {major}.{minor} is older than 1.3";
        }
        int* wanted = stackalloc int[] { XRenderable, 1, DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1, 0 };
        var configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out var count);
        if (configs == IntPtr.Zero || count == 0)
        {
            return "the display offers no double-buffered OpenGL window format";
        }
        try
        {
            var name = "glXCreateContextAttribsARB\0"u8;
            IntPtr create;
            fixed (byte* p = name)
            {
                create = glXGetProcAddressARB(p);
            }
            if (create == IntPtr.Zero)
            {
                return "the display's OpenGL cannot make versioned contexts (no GLX_ARB_create_context)";
            }
            if (ReportedCoreVersion(display, XDefaultScreen(display)) is { } reported && (reported.Major > 3 || reported.Major == 3 && reported.Minor >= 3))
            {
                return null;
            }
            var r = TryCoreContext(display, ((IntPtr*)configs)[0], create);
            return r;
        }
        finally
        {
            _ = XFree(configs);
        }
    }

    /// <summary>
    /// The newest OpenGL core profile Mesa's renderer says it can make (GLX_MESA_query_renderer), which answers
    /// without making a context; null where the display does not say (other drivers, indirect rendering).
    /// </summary>
    private static (uint Major, uint Minor)? ReportedCoreVersion(IntPtr display, int screen)
    {
        var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
        if (!extensions.Split(' ').Contains("GLX_MESA_query_renderer"))
        {
            return null;
        }
        var name = "glXQueryRendererIntegerMESA\0"u8;
        IntPtr query;
        fixed (byte* p = name)
        {
            query = glXGetProcAddressARB(p);
        }
        if (query == IntPtr.Zero)
        {
            return null;
        }
        uint* version = stackalloc uint[2];
        var answered = ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, uint*, int>)query)(display, screen, 0, RendererCoreProfileVersion, version);
        return answered != 0 ? (version[0], version[1]) : null;
    }

    /// <summary>A refused context is reported as an X error, which by default ends the process: it is caught here instead.</summary>
    private static string? TryCoreContext(IntPtr display, IntPtr config, IntPtr create)
    {
        int* attributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ProfileMask, CoreProfileBit, 0 };
        _xErrors = 0;
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
        IntPtr context;
        try
        {
            context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, config, IntPtr.Zero, 1, attributes);
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XSetErrorHandler(previous);
        }
        if (context == IntPtr.Zero || _xErrors > 0)
        {
            return "the display's OpenGL cannot make an OpenGL 3.3 core context (too old a driver or renderer)";
        }
        glXDestroyContext(display, context);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        _xErrors++;
        return 0;
    }

    [LibraryImport(Gl)]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(Gl)]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport(Gl)]
    private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(Gl)]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetProcAddressARB(byte* name);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);
}
