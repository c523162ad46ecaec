using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// OpenGL functions rlgl does not wrap (stencil, depth-stencil buffers) or wraps with an allocation per call (pixel
/// reads), taken from raylib's own loader: its exported function pointers reach the context raylib draws with.
/// Only while the window is open.
/// </summary>
internal sealed unsafe class GlEntryPoints
{
    public const int Framebuffer = 0x8D40;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;
    private const int Renderbuffer = 0x8D41;
    private const int Depth24Stencil8 = 0x88F0;
    private const int DepthStencilAttachment = 0x821A;
    private const int StencilTest = 0x0B90;
    private const int StencilBufferBit = 0x400;
    private const int Always = 0x0207;
    private const int Equal = 0x0202;
    private const int Keep = 0x1E00;
    private const int Replace = 0x1E01;

    private IntPtr _library;
    private IntPtr _readPixels;
    private IntPtr _enable;
    private IntPtr _disable;
    private IntPtr _stencilFunc;
    private IntPtr _stencilOp;
    private IntPtr _clear;

    /// <summary>glReadPixels of the bound framebuffer's <paramref name="width"/> x <paramref name="height"/> RGBA bytes, rows bottom-up.</summary>
    public void ReadRgba(int width, int height, Span<uint> into)
    {
        if (into.Length < width * height)
        {
            throw new ArgumentException($"{width}x{height} pixels do not fit in {into.Length}", nameof(into));
        }
        var f = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, void*, void>)Get(ref _readPixels, "glad_glReadPixels");
        fixed (uint* p = into)
        {
            f(0, 0, width, height, Rgba, UnsignedByte, p);
        }
    }

    /// <summary>A 24-bit depth and 8-bit stencil renderbuffer attached to <paramref name="framebuffer"/> (left bound).</summary>
    public uint AttachDepthStencil(uint framebuffer, int width, int height)
    {
        uint id = 0;
        ((delegate* unmanaged[Cdecl]<int, uint*, void>)Find("glad_glGenRenderbuffers"))(1, &id);
        ((delegate* unmanaged[Cdecl]<int, uint, void>)Find("glad_glBindRenderbuffer"))(Renderbuffer, id);
        ((delegate* unmanaged[Cdecl]<int, int, int, int, void>)Find("glad_glRenderbufferStorage"))(Renderbuffer, Depth24Stencil8, width, height);
        ((delegate* unmanaged[Cdecl]<int, uint, void>)Find("glad_glBindFramebuffer"))(Framebuffer, framebuffer);
        ((delegate* unmanaged[Cdecl]<int, int, int, uint, void>)Find("glad_glFramebufferRenderbuffer"))(Framebuffer, DepthStencilAttachment, Renderbuffer, id);
        ((delegate* unmanaged[Cdecl]<int, uint, void>)Find("glad_glBindRenderbuffer"))(Renderbuffer, 0);
        return id;
    }

    /// <summary>Sets the bound framebuffer's stencil to 0 everywhere.</summary>
    public void ClearStencil() => ((delegate* unmanaged[Cdecl]<int, void>)Get(ref _clear, "glad_glClear"))(StencilBufferBit);

    /// <summary>
    /// From now on, every fragment drawn sets its pixel's stencil to 1. The stencil must be 0 everywhere before (a
    /// copy of a target whose stencil was cleared and never marked is; clearing it here cost a pass over the buffer).
    /// </summary>
    public void BeginMarking()
    {
        ((delegate* unmanaged[Cdecl]<int, void>)Get(ref _enable, "glad_glEnable"))(StencilTest);
        ((delegate* unmanaged[Cdecl]<int, int, uint, void>)Get(ref _stencilFunc, "glad_glStencilFunc"))(Always, 1, 0xFF);
        ((delegate* unmanaged[Cdecl]<int, int, int, void>)Get(ref _stencilOp, "glad_glStencilOp"))(Keep, Keep, Replace);
    }

    /// <summary>From now on, only pixels marked since <see cref="BeginMarking"/> are drawn.</summary>
    public void OnlyMarked()
    {
        ((delegate* unmanaged[Cdecl]<int, int, uint, void>)Get(ref _stencilFunc, "glad_glStencilFunc"))(Equal, 1, 0xFF);
        ((delegate* unmanaged[Cdecl]<int, int, int, void>)Get(ref _stencilOp, "glad_glStencilOp"))(Keep, Keep, Keep);
    }

    public void EndStencil() => ((delegate* unmanaged[Cdecl]<int, void>)Get(ref _disable, "glad_glDisable"))(StencilTest);

    private IntPtr Get(ref IntPtr slot, string name) => slot != IntPtr.Zero ? slot : slot = Find(name);

    private IntPtr Find(string name)
    {
        if (_library == IntPtr.Zero)
        {
            _library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        }
        var function = *(IntPtr*)NativeLibrary.GetExport(_library, name);
        if (function == IntPtr.Zero)
        {
            throw new InvalidOperationException($"{name} is not loaded: no OpenGL context yet");
        }
        return function;
    }
}
