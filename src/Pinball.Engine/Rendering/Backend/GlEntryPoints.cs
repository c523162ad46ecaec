using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// OpenGL functions rlgl does not wrap (or wraps with an allocation per call), taken from raylib's own loader: its
/// exported function pointers reach the context raylib draws with. Only while the window is open.
/// </summary>
internal sealed unsafe class GlEntryPoints
{
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    private IntPtr _readPixels;

    /// <summary>glReadPixels of the bound framebuffer's <paramref name="width"/> x <paramref name="height"/> RGBA bytes, rows bottom-up.</summary>
    public void ReadRgba(int width, int height, Span<uint> into)
    {
        if (into.Length < width * height)
        {
            throw new ArgumentException($"{width}x{height} pixels do not fit in {into.Length}", nameof(into));
        }
        if (_readPixels == IntPtr.Zero)
        {
            _readPixels = Pointer("glad_glReadPixels");
        }
        var f = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, void*, void>)_readPixels;
        fixed (uint* p = into)
        {
            f(0, 0, width, height, Rgba, UnsignedByte, p);
        }
    }

    private static IntPtr Pointer(string name)
    {
        var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        var function = *(IntPtr*)NativeLibrary.GetExport(library, name);
        if (function == IntPtr.Zero)
        {
            throw new InvalidOperationException($"{name} is not loaded: no OpenGL context yet");
        }
        return function;
    }
}
