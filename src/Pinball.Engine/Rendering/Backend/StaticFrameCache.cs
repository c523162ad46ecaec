using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// One view's opaque static surfaces, drawn once into a colour and depth target of the view's size. The table's
/// camera and lights stay put in play, so as long as the view, the lights and the static looks are what they were
/// when it was drawn, a frame copies this picture into its target (colour and depth) instead of shading those
/// surfaces again, and draws only the rest over it.
/// </summary>
internal sealed class StaticFrameCache(GlEntryPoints gl, bool stencil)
{
    private readonly Vector4[] _lightPosType = new Vector4[Light.MaxLights];
    private readonly Vector4[] _lightColorRange = new Vector4[Light.MaxLights];
    private StaticLookState[] _looks = [];
    private readonly OffscreenTarget _target = new(gl, stencil);
    private bool _valid;
    private Matrix4x4 _projection;
    private Matrix4x4 _view;
    private Vector3 _eye;
    private Color _background;
    private Color _ambient;
    private int _lightCount;
    private int _build = -1;
    private int _lookCount;

    /// <summary>Times the static surfaces were drawn into it (the first time and after each change).</summary>
    public int Redraws { get; private set; }

    /// <summary>Forgets the picture, so the next frame draws it again.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Whether the picture was drawn for this view: its size, matrices, eye and background, the lights, the static
    /// batches' build and each batch's look. When not, it takes them as the new key (the caller then redraws).
    /// </summary>
    public bool Matches(int width, int height, in Matrix4x4 projection, in Matrix4x4 view, Vector3 eye, Color background,
        ReadOnlySpan<Vector4> lightPosType, ReadOnlySpan<Vector4> lightColorRange, int build, List<StaticBatch> batches)
    {
        var same = _valid && width == _target.Width && height == _target.Height && projection == _projection && view == _view
            && eye == _eye && background == _background && RenderSettings.ambientLight == _ambient && build == _build
            && lightPosType.Length == _lightCount
            && lightPosType.SequenceEqual(_lightPosType.AsSpan(0, _lightCount))
            && lightColorRange.SequenceEqual(_lightColorRange.AsSpan(0, _lightCount))
            && LooksMatch(batches);
        if (same)
        {
            return true;
        }
        _target.Ensure(width, height);
        _projection = projection;
        _view = view;
        _eye = eye;
        _background = background;
        _ambient = RenderSettings.ambientLight;
        _build = build;
        _lightCount = lightPosType.Length;
        lightPosType.CopyTo(_lightPosType);
        lightColorRange.CopyTo(_lightColorRange);
        if (_looks.Length < batches.Count)
        {
            _looks = new StaticLookState[batches.Count];
        }
        _lookCount = batches.Count;
        for (var i = 0; i < batches.Count; i++)
        {
            _looks[i] = StaticLookState.Of(batches[i].Material);
        }
        _valid = true;
        return false;
    }

    /// <summary>
    /// Makes the cache's target the one drawn into (the view's matrices and viewport carry over: same size). Its
    /// stencil is cleared and nothing marks it, so every copy brings a stencil of 0 along.
    /// </summary>
    public void BeginRedraw(Color background)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_target.Id);
        Raylib.ClearBackground(background.ToRaylib());
        if (stencil)
        {
            gl.ClearStencil();
        }
        Redraws++;
    }

    /// <summary>Copies the picture, colour and depth, into framebuffer <paramref name="target"/>, which stays bound.</summary>
    public void CopyTo(uint target) => _target.CopyTo(target);

    /// <summary>Copies only <paramref name="rects"/> of the picture into framebuffer <paramref name="target"/>, which stays bound.</summary>
    public void CopyTo(uint target, List<(int X0, int Y0, int X1, int Y1)> rects) => _target.CopyTo(target, rects);

    public void Unload()
    {
        _target.Unload();
        _valid = false;
    }

    private bool LooksMatch(List<StaticBatch> batches)
    {
        if (batches.Count != _lookCount)
        {
            return false;
        }
        for (var i = 0; i < batches.Count; i++)
        {
            if (StaticLookState.Of(batches[i].Material) != _looks[i])
            {
                return false;
            }
        }
        return true;
    }
}
