using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// A framebuffer of its own with an RGBA colour texture and a depth buffer: without stencil in the formats raylib's
/// render textures use, so copies between them are plain copies; with stencil, 24-bit depth and 8-bit stencil.
/// </summary>
internal sealed partial class OffscreenTarget(GlEntryPoints gl, bool stencil)
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBit = 0x4000;
    private const int DepthBit = 0x100;
    private const int StencilBit = 0x400;

    private uint _color;
    private uint _depth;

    public uint Id { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The colour attachment as a texture to draw with (rows bottom-up, as a render texture's).</summary>
    public Raylib_cs.Texture2D Color => new() { Id = _color, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Makes it <paramref name="width"/> x <paramref name="height"/>; true when it was made anew (its contents are undefined).</summary>
    public unsafe bool Ensure(int width, int height)
    {
        if (width == Width && height == Height && Id != 0)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var bound = Rlgl.GetActiveFramebuffer();
        Unload();
        Id = Rlgl.LoadFramebuffer();
        _color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(Id, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (stencil)
        {
            _depth = gl.AttachDepthStencil(Id, width, height);
        }
        else
        {
            _depth = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(Id, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (!Rlgl.FramebufferComplete(Id))
        {
            throw new InvalidOperationException($"a {width}x{height} offscreen framebuffer is incomplete");
        }
        // Attaching binds and unbinds; whatever was being drawn into stays the target.
        Rlgl.BindFramebuffer(Framebuffer, bound);
        Width = width;
        Height = height;
        return true;
    }

    /// <summary>Copies colour, depth and stencil (when it has one) into framebuffer <paramref name="target"/> (of the same size), which stays bound.</summary>
    public void CopyTo(uint target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, target);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, stencil ? ColorBit | DepthBit | StencilBit : ColorBit | DepthBit);
        Rlgl.BindFramebuffer(Framebuffer, target);
    }

    /// <summary>Copies only <paramref name="rects"/> (pixels, rows from the bottom, end exclusive), as <see cref="CopyTo(uint)"/> copies all.</summary>
    public void CopyTo(uint target, List<(int X0, int Y0, int X1, int Y1)> rects)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, target);
        var mask = stencil ? ColorBit | DepthBit | StencilBit : ColorBit | DepthBit;
        foreach (var (x0, y0, x1, y1) in rects)
        {
            // rlBlitFramebuffer hands its arguments on as glBlitFramebuffer's corners.
            BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, mask);
        }
        Rlgl.BindFramebuffer(Framebuffer, target);
    }

    public void Unload()
    {
        if (Id != 0)
        {
            // Unloading the framebuffer also frees what is attached to it.
            Rlgl.UnloadFramebuffer(Id);
        }
        Id = 0;
        _color = 0;
        _depth = 0;
        Width = 0;
        Height = 0;
    }

    // The binding's own declaration takes no arguments; the native function takes the rectangles and the mask.
    [System.Runtime.InteropServices.LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int mask);
}
