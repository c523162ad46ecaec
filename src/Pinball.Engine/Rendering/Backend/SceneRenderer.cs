using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Draws the registered scene with raylib: target-texture cameras first, then the screen cameras by depth into a
/// frame of the window's size, then the glow, and puts the frame with the glow added on the window. Static geometry
/// is merged per look, other renderers are instanced per mesh and look; opaque static surfaces draw first (from a
/// cached picture while nothing shaping them changes), then the other opaque pieces, transparent looks, text and
/// trails. Needs an open window.
/// </summary>
internal sealed unsafe class SceneRenderer
{
    private readonly SceneShaders _shaders;
    private readonly NativeMeshes _meshes = new();
    private readonly StaticBatcher _statics = new();
    private readonly InstanceBatcher _instances = new();
    private readonly TrailDrawer _trails = new();
    private readonly TextDrawer _texts = new();
    private readonly GlowPass _glow = new();
    private readonly GlEntryPoints _gl = new();
    private readonly StaticFrameCache _screenStatics;
    private readonly StaticFrameCache _glowStatics;
    private readonly OffscreenTarget _frame;
    private readonly List<Camera> _cameras = new();
    private readonly Vector4[] _lightPosType = new Vector4[Light.MaxLights];
    private readonly Vector4[] _lightColorRange = new Vector4[Light.MaxLights];
    private readonly Raylib_cs.Texture2D _white;
    private Raylib_cs.Material _material;
    private int _drawCalls;
    // The view being drawn: programs take its lights and eye when first used in it.
    private int _viewStamp;
    private int _lightCount;
    private LitLights _lights = LitLights.General;
    private Vector3 _eye;
    private bool _glowPass;
    // Where the screen's frame was drawn over the cached picture last frame and this frame. While the frame still
    // holds last frame's picture, only what was drawn over it then is copied back from the cache.
    private ScreenTiles _drawnBefore = new();
    private ScreenTiles _drawnNow = new();
    private bool _frameHoldsPicture;

    public SceneRenderer()
    {
        _shaders = SceneShaders.Load();
        // The screen's picture holds the static glass too; the stencil marks what is drawn over it.
        _screenStatics = new StaticFrameCache(_gl, stencil: true);
        _glowStatics = new StaticFrameCache(_gl, stencil: false);
        _frame = new OffscreenTarget(_gl, stencil: true);
        _material = Raylib.LoadMaterialDefault();
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public int DrawCalls => _drawCalls;

    /// <summary>
    /// Whether work whose result is known is skipped (on by default): the opaque static surfaces of the screen view
    /// and of the glow's view are drawn once and copied in each frame while nothing that shapes them changes, and
    /// the glow's blurs and composite shade only the bands where the glow is not black. Off draws everything every
    /// frame, the picture these must equal.
    /// </summary>
    public bool ReuseWork { get; set; } = true;

    /// <summary>
    /// Whether lit programs are compiled for the view's lights (on by default): their number and kinds fixed, which
    /// the software rasteriser runs faster than a loop over a uniform count. Off uses the one general program, the
    /// picture these must equal.
    /// </summary>
    public bool SpecializeLights { get; set; } = true;

    /// <summary>Lit programs compiled so far for a set of lights.</summary>
    public int SpecializedPrograms => _shaders.SpecializedPrograms;

    /// <summary>Times the screen's cached static surfaces were drawn.</summary>
    public int StaticRedraws => _screenStatics.Redraws;

    /// <summary>Renderers merged into static batches at the last rebuild.</summary>
    public int StaticRenderers => _statics.MergedRenderers;

    /// <summary>Step 5's 3D part, between BeginDrawing and the overlays.</summary>
    public void Render(int screenWidth, int screenHeight)
    {
        _drawCalls = 0;
        _statics.Sync();
        _instances.Collect();
        _texts.Prepare();
        SortCameras();
        foreach (var camera in _cameras)
        {
            if (camera.targetTexture is { } target && target.TryGetTarget(out var rt))
            {
                Raylib.BeginTextureMode(rt);
                Raylib.ClearBackground(camera.backgroundColor.ToRaylib());
                DrawScene(camera, target.width, target.height, glowPass: false, null, 0);
                Raylib.EndTextureMode();
            }
        }
        // The glow's view comes before the screen's: the rasteriser threads take it first, and reading its emission
        // back then waits for that small view only; the screen's view is worked on while the rest of the frame is
        // prepared. Neither view draws anything the other reads.
        var glowCamera = LastScreenCamera();
        var glow = glowCamera is not null && RenderSettings.glowIntensity > 0f && AnythingGlows();
        if (glow)
        {
            // The glow's blurs are added after its redraw of the scene, which counts itself.
            _drawCalls += _glow.Apply(this, glowCamera!, screenWidth, screenHeight, _shaders, ReuseWork ? _glowStatics : null, banded: ReuseWork);
        }
        Camera? last = null;
        var screenViews = 0;
        foreach (var camera in _cameras)
        {
            if (camera.targetTexture is not null)
            {
                continue;
            }
            screenViews++;
            if (last is null)
            {
                if (_frame.Ensure(screenWidth, screenHeight))
                {
                    _frameHoldsPicture = false;
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableFramebuffer(_frame.Id);
            }
            // A camera that clears can start from the cached static surfaces, which replace the clear.
            var cache = camera.clearColor && ReuseWork ? _screenStatics : null;
            if (camera.clearColor && cache is null)
            {
                Raylib.ClearBackground(camera.backgroundColor.ToRaylib());
            }
            DrawScene(camera, screenWidth, screenHeight, glowPass: false, cache, _frame.Id);
            last = camera;
        }
        if (last is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _frameHoldsPicture = false;
            return;
        }
        // Only one view drawn from the cache, whose drawing over it was tracked, leaves a frame to build on.
        _frameHoldsPicture = screenViews == 1 && last.clearColor && ReuseWork;
        (_drawnBefore, _drawnNow) = (_drawnNow, _drawnBefore);
        Present(glow, screenWidth, screenHeight);
    }

    /// <summary>
    /// The frame onto the window, overwriting it, with the glow added where the glow is not black: the copy and the
    /// glow's composite are one full-screen pass, cut by the scissor into the glow's lit areas and the rest.
    /// </summary>
    private void Present(bool glow, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableColorBlend();
        if (!glow)
        {
            PresentQuad(_shaders.Present, width, height);
        }
        else
        {
            Rlgl.EnableScissorTest();
            var below = 0;
            foreach (var (x0, y0, x1, y1) in _glow.LitAreas)
            {
                PresentPart(_shaders.Present, width, height, 0, below, width, y0);
                PresentPart(_shaders.Present, width, height, 0, y0, x0, y1);
                PresentPart(_shaders.PresentGlow, width, height, x0, y0, x1, y1);
                PresentPart(_shaders.Present, width, height, x1, y0, width, y1);
                below = y1;
            }
            PresentPart(_shaders.Present, width, height, 0, below, width, height);
            Rlgl.DisableScissorTest();
        }
        Rlgl.EnableColorBlend();
    }

    private void PresentPart(PresentProgram program, int width, int height, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        PresentQuad(program, width, height);
    }

    /// <summary>One full-screen quad of the present shader (the scissor, when on, keeps its part).</summary>
    private void PresentQuad(PresentProgram program, int width, int height)
    {
        Raylib.BeginShaderMode(program.Shader);
        if (program.GlowTexture >= 0)
        {
            Raylib.SetShaderValueTexture(program.Shader, program.GlowTexture, _glow.Texture);
        }
        Raylib.SetShaderValue(program.Shader, program.ScreenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        // A render texture's rows are bottom-up: drawn with the source flipped, it shows the right way up.
        Raylib.DrawTexturePro(_frame.Color, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        _drawCalls++;
    }

    /// <summary>Shifts clip space by the view shake's pixels (x and y move by offset times w).</summary>
    internal static Matrix4x4 ShakeShift(int width, int height)
    {
        var px = ViewShake.OffsetPixels;
        return px == Vector2.Zero
            ? Matrix4x4.Identity
            : Matrix4x4.CreateTranslation(2f * px.X / Math.Max(1, width), 2f * px.Y / Math.Max(1, height), 0f);
    }

    /// <summary>
    /// One camera's view into the current target of <paramref name="width"/> x <paramref name="height"/>. With a
    /// <paramref name="cache"/>, the target (framebuffer <paramref name="target"/>, 0 the window) needs no clear: its
    /// colour and depth are replaced by the cached static surfaces (drawn again first if anything shaping them changed).
    /// </summary>
    public void DrawScene(Camera camera, int width, int height, bool glowPass, StaticFrameCache? cache, uint target)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        var projection = Camera.Perspective(camera.fieldOfView, width / (float)Math.Max(1, height), camera.nearClipPlane, camera.farClipPlane);
        if (camera.targetTexture is null)
        {
            projection *= ShakeShift(width, height);
        }
        // raylib's matrices are the transpose of System.Numerics' (column vectors).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.worldToCameraMatrix));
        var eye = camera.transform.position;
        BeginView(eye, glowPass);
        // The screen's cached picture has the static glass over the static surfaces. What is drawn over it later
        // marks its pixels in the stencil, and only there is the glass drawn again, over it: the glass in front of a
        // piece blends over it as in a full redraw (depth tested, not written), and elsewhere the cached blend stays.
        var glassCached = cache is not null && !glowPass;
        if (cache is not null)
        {
            // The glow's view starts from black, the screen's from the camera's background.
            var background = glowPass ? Color.black : camera.backgroundColor;
            var worldToCamera = camera.worldToCameraMatrix;
            var same = cache.Matches(width, height, projection, worldToCamera, eye, background, _lightPosType.AsSpan(0, _lightCount),
                _lightColorRange.AsSpan(0, _lightCount), _statics.Builds, _statics.Batches);
            if (!same)
            {
                cache.BeginRedraw(background);
                DrawStatics(transparent: false, glowPass);
                if (glassCached)
                {
                    Rlgl.DrawRenderBatchActive();
                    BeginTransparent(glowPass);
                    DrawStatics(transparent: true, glowPass);
                    EndTransparent();
                }
            }
            if (glassCached && same && _frameHoldsPicture && !_drawnBefore.All)
            {
                // Everywhere else the frame still shows the cached picture, stencil 0 included.
                cache.CopyTo(target, _drawnBefore.Rectangles());
            }
            else
            {
                cache.CopyTo(target);
            }
            _drawCalls++;
            if (glassCached)
            {
                MarkDrawnOver(worldToCamera * projection, width, height);
            }
        }
        else
        {
            DrawStatics(transparent: false, glowPass);
        }
        if (glassCached)
        {
            // The copy brought the cache's stencil, all 0: no clear needed.
            _gl.BeginMarking();
        }
        // Movable pieces after the static surfaces, cached or not, so the picture is the same either way.
        DrawInstanced(transparent: false, glowPass);
        Rlgl.DrawRenderBatchActive();
        BeginTransparent(glowPass);
        if (glassCached)
        {
            _gl.OnlyMarked();
        }
        DrawStatics(transparent: true, glowPass);
        if (glassCached)
        {
            Rlgl.DrawRenderBatchActive();
            _gl.EndStencil();
        }
        DrawInstanced(transparent: true, glowPass);
        _drawCalls += _texts.Draw(_material, Use(LitVariant.Unlit | LitVariant.Textured), glowPass);
        DrawTrails(eye);
        EndTransparent();
        Raylib.EndMode3D();
    }

    /// <summary>The tiles what is drawn over the cached picture in this view may touch (see <see cref="DrawScene"/>).</summary>
    private void MarkDrawnOver(in Matrix4x4 worldToClip, int width, int height)
    {
        _drawnNow.Reset(width, height);
        foreach (var group in _instances.Groups)
        {
            if (group.Count == 0)
            {
                continue;
            }
            var (min, max) = group.Mesh.bounds;
            for (var i = 0; i < group.Count; i++)
            {
                // Instance matrices are in raylib's layout.
                _drawnNow.MarkBox(min, max, Matrix4x4.Transpose(group.Transforms[i]) * worldToClip);
            }
        }
        foreach (var text in RenderRegistry.Texts)
        {
            if (_texts.Placement(text, out var world))
            {
                _drawnNow.MarkBox(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), world * worldToClip);
            }
        }
        foreach (var trail in RenderRegistry.Trails)
        {
            // Every point of the strip lies within half its widest width of a point of the trail or its head.
            var min = trail.transform.position;
            var max = min;
            for (var i = 0; i < trail.positionCount; i++)
            {
                min = Vector3.Min(min, trail.GetPosition(i));
                max = Vector3.Max(max, trail.GetPosition(i));
            }
            var reach = new Vector3(MathF.Max(MathF.Abs(trail.startWidth), MathF.Abs(trail.endWidth)) / 2f);
            _drawnNow.MarkBox(min - reach, max + reach, worldToClip);
        }
    }

    /// <summary>Transparent looks: blended (added in the glow's view), depth tested but not written, both faces.</summary>
    private static void BeginTransparent(bool glowPass)
    {
        Raylib.BeginBlendMode(glowPass ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndTransparent()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    /// <summary>Collider outlines as <paramref name="camera"/> sees them, over the finished scene (the F1 overlay).</summary>
    public void DrawColliders(Camera camera, int width, int height)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        var projection = Camera.Perspective(camera.fieldOfView, width / (float)Math.Max(1, height), camera.nearClipPlane, camera.farClipPlane);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.worldToCameraMatrix));
        Rlgl.DisableDepthTest();
        ColliderWireframes.Draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
    }

    public void Unload()
    {
        _glow.Unload();
        _screenStatics.Unload();
        _glowStatics.Unload();
        _frame.Unload();
        _texts.UnloadAll();
        _trails.UnloadAll();
        _statics.UnloadAll();
        _instances.Clear();
        _meshes.UnloadAll();
        _shaders.Unload();
        _material.Shader = default;
        Raylib.MemFree(_material.Maps);
    }

    private void DrawStatics(bool transparent, bool glowPass)
    {
        foreach (var batch in _statics.Batches)
        {
            if (batch.Material.transparent != transparent || (glowPass && transparent && !batch.Material.glows))
            {
                continue;
            }
            Apply(LitVariant.None, batch.Material);
            foreach (var mesh in batch.Meshes)
            {
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
                _drawCalls++;
            }
        }
    }

    private void DrawInstanced(bool transparent, bool glowPass)
    {
        foreach (var group in _instances.Groups)
        {
            if (group.Count == 0 || group.Material.transparent != transparent || (glowPass && transparent && !group.Material.glows))
            {
                continue;
            }
            var native = _meshes.Get(group.Mesh);
            if (group.Count == 1)
            {
                Apply(LitVariant.None, group.Material);
                Raylib.DrawMesh(native, _material, group.Transforms[0]);
            }
            else
            {
                Apply(LitVariant.Instanced, group.Material);
                Raylib.DrawMeshInstanced(native, _material, group.Transforms, group.Count);
            }
            _drawCalls++;
        }
    }

    private void DrawTrails(Vector3 eye)
    {
        _trails.Prune();
        if (RenderRegistry.Trails.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        var program = Use(LitVariant.Unlit);
        var shader = program.Shader;
        var locs = program.Locs;
        _material.Shader = shader;
        _material.Maps[0].Texture = _white;
        _material.Maps[0].Color = Raylib_cs.Color.White;
        Raylib.SetShaderValue(shader, locs.Emission, Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs.UnlitGlow, 1f, ShaderUniformDataType.Float);
        foreach (var trail in RenderRegistry.Trails)
        {
            if (_trails.Draw(trail, eye, _material))
            {
                _drawCalls++;
            }
        }
        Raylib.SetShaderValue(shader, locs.UnlitGlow, 0f, ShaderUniformDataType.Float);
    }

    /// <summary>The program for <paramref name="look"/> (its texture, lighting and highlight, and the pass), with its uniforms set.</summary>
    private void Apply(LitVariant kind, Material look)
    {
        var native = _white;
        var textured = look.mainTexture is { } t && t.TryGetNative(out native);
        if (textured)
        {
            kind |= LitVariant.Textured;
        }
        if (look.unlit)
        {
            kind |= LitVariant.Unlit;
        }
        if (!(look.specular > 0f))
        {
            kind |= LitVariant.NoSpecular;
        }
        var program = Use(kind);
        var shader = program.Shader;
        var locs = program.Locs;
        _material.Shader = shader;
        _material.Maps[0].Color = look.color.ToRaylib();
        _material.Maps[0].Texture = textured ? native : _white;
        Raylib.SetShaderValue(shader, locs.Emission, look.emissionColor.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs.Shininess, MathF.Max(1f, look.shininess), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locs.Specular, look.specular, ShaderUniformDataType.Float);
    }

    /// <summary>The variant for this view's pass; the first use in a view gives it the view's lights and eye.</summary>
    private LitProgram Use(LitVariant kind)
    {
        var program = _shaders.Program(_glowPass ? kind | LitVariant.Glow : kind, _lights);
        if (program.ViewStamp != _viewStamp)
        {
            program.ViewStamp = _viewStamp;
            SetViewUniforms(program);
        }
        return program;
    }

    /// <summary>Starts a view: its lights are gathered once, and programs take them when first used.</summary>
    private void BeginView(Vector3 eye, bool glowPass)
    {
        _viewStamp++;
        _eye = eye;
        _glowPass = glowPass;
        var count = 0;
        foreach (var light in RenderRegistry.Lights)
        {
            if (count == Light.MaxLights)
            {
                break;
            }
            var t = light.transform;
            _lightPosType[count] = light.type == LightType.Directional ? new Vector4(-t.forward, 0f) : new Vector4(t.position, 1f);
            _lightColorRange[count] = new Vector4(light.color.Rgb() * light.intensity, MathF.Max(light.range, 1e-3f));
            count++;
        }
        _lightCount = count;
        _lights = SpecializeLights ? LitLights.Of(_lightPosType, count) : LitLights.General;
    }

    private void SetViewUniforms(LitProgram program)
    {
        var shader = program.Shader;
        var locs = program.Locs;
        Raylib.SetShaderValue(shader, locs.ViewPos, _eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locs.Ambient, RenderSettings.ambientLight.Rgb(), ShaderUniformDataType.Vec3);
        if (locs.LightCount >= 0)
        {
            Raylib.SetShaderValue(shader, locs.LightCount, _lightCount, ShaderUniformDataType.Int);
        }
        Raylib.SetShaderValue(shader, locs.UnlitGlow, 0f, ShaderUniformDataType.Float);
        if (_lightCount > 0)
        {
            Raylib.SetShaderValueV(shader, locs.LightPosType, _lightPosType, ShaderUniformDataType.Vec4, _lightCount);
            Raylib.SetShaderValueV(shader, locs.LightColorRange, _lightColorRange, ShaderUniformDataType.Vec4, _lightCount);
        }
    }

    private bool AnythingGlows()
    {
        if (RenderRegistry.Trails.Count > 0)
        {
            return true;
        }
        foreach (var b in _statics.Batches)
        {
            if (b.Material.glows)
            {
                return true;
            }
        }
        foreach (var g in _instances.Groups)
        {
            if (g.Count > 0 && g.Material.glows)
            {
                return true;
            }
        }
        foreach (var t in RenderRegistry.Texts)
        {
            if (t.emissionColor.MaxComponent() > 0f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The screen camera drawn last (the glow's view is its view), or null.</summary>
    private Camera? LastScreenCamera()
    {
        for (var i = _cameras.Count - 1; i >= 0; i--)
        {
            if (_cameras[i].targetTexture is null)
            {
                return _cameras[i];
            }
        }
        return null;
    }

    /// <summary>Live cameras by depth, stable for equal depths (insertion sort: no allocation).</summary>
    private void SortCameras()
    {
        _cameras.Clear();
        foreach (var c in RenderRegistry.Cameras)
        {
            var i = _cameras.Count;
            _cameras.Add(c);
            while (i > 0 && _cameras[i - 1].depth > c.depth)
            {
                _cameras[i] = _cameras[i - 1];
                i--;
            }
            _cameras[i] = c;
        }
    }
}
