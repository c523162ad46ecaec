namespace Pinball.Engine;

/// <summary>The live renderers, cameras and lights, kept by their OnEnable and OnDisable.</summary>
internal static class RenderRegistry
{
    private static readonly RunLocal<Lists> Current = new(static () =>
    {
        // A new run's renderers are new: merged meshes of the last run must not be taken for them.
        StaticVersion++;
        return new Lists();
    });

    public static List<MeshRenderer> Renderers => Current.Value.Renderers;
    public static List<Camera> Cameras => Current.Value.Cameras;
    public static List<Light> Lights => Current.Value.Lights;
    public static List<TrailRenderer> Trails => Current.Value.Trails;
    public static List<TextMesh> Texts => Current.Value.Texts;

    /// <summary>Looks moving renderers were said to take later, by mesh; the batcher takes them at its next pass.</summary>
    public static List<(Mesh Mesh, Material Look)> ExpectedLooks => Current.Value.ExpectedLooks;

    public static void ExpectLook(MeshRenderer r, Material look)
    {
        if (!r.isStatic && r.Mesh is { } mesh)
        {
            ExpectedLooks.Add((mesh, look));
        }
    }

    /// <summary>
    /// The looks of a loaded scene's moving renderers, those on inactive objects too: a piece first shown in play (a
    /// ring, a halo) then finds what drawing it needs made.
    /// </summary>
    public static void ExpectLooksOf(Scene scene)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var root in scene.RootObjects)
        {
            renderers.Clear();
            root.GetComponentsInChildren(includeInactive: true, renderers);
            foreach (var r in renderers)
            {
                if (r.sharedMaterial is { } look)
                {
                    ExpectLook(r, look);
                }
            }
        }
    }

    /// <summary>Drops looks not taken yet (a window-less run takes none), so an unloaded scene's are not kept.</summary>
    public static void ForgetExpectedLooks() => ExpectedLooks.Clear();

    /// <summary>
    /// Bumped whenever a static renderer comes or goes, so the merged meshes are rebuilt; never reused. A moving
    /// renderer (the ball shown for a new ball) leaves it alone: rebuilding the whole table for it costs megabytes
    /// and a slow frame. A renderer that turns static while live changes the count the batcher checks.
    /// </summary>
    public static int StaticVersion { get; private set; }

    public static void Add(MeshRenderer r)
    {
        if (!Renderers.Contains(r))
        {
            Renderers.Add(r);
            if (r.isStatic)
            {
                StaticVersion++;
            }
        }
    }

    public static void Remove(MeshRenderer r)
    {
        if (Renderers.Remove(r) && r.isStatic)
        {
            StaticVersion++;
        }
    }

    public static void Add(Camera c) => AddOnce(Cameras, c);
    public static void Remove(Camera c) => Cameras.Remove(c);
    public static void Add(Light l) => AddOnce(Lights, l);
    public static void Remove(Light l) => Lights.Remove(l);
    public static void Add(TrailRenderer t) => AddOnce(Trails, t);
    public static void Remove(TrailRenderer t) => Trails.Remove(t);
    public static void Add(TextMesh t) => AddOnce(Texts, t);
    public static void Remove(TextMesh t) => Texts.Remove(t);

    public static Camera? MainCamera()
    {
        Camera? screen = null;
        foreach (var c in Cameras)
        {
            if (c.CompareTag("MainCamera"))
            {
                return c;
            }
            screen ??= c.targetTexture is null ? c : null;
        }
        return screen;
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private sealed class Lists
    {
        public readonly List<MeshRenderer> Renderers = new();
        public readonly List<Camera> Cameras = new();
        public readonly List<Light> Lights = new();
        public readonly List<TrailRenderer> Trails = new();
        public readonly List<TextMesh> Texts = new();
        public readonly List<(Mesh, Material)> ExpectedLooks = new();
    }
}
