namespace Pinball.Engine;

/// <summary>The live renderers, cameras and lights, kept by their OnEnable and OnDisable.</summary>
internal static class RenderRegistry
{
    public static readonly List<MeshRenderer> Renderers = new();
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Light> Lights = new();
    public static readonly List<TrailRenderer> Trails = new();
    public static readonly List<TextMesh> Texts = new();

    static RenderRegistry() => EngineReset.Resetting += Reset;

    /// <summary>Bumped whenever a static renderer comes or goes, so the merged meshes are rebuilt.</summary>
    public static int StaticVersion { get; private set; }

    public static void Add(MeshRenderer r)
    {
        if (!Renderers.Contains(r))
        {
            Renderers.Add(r);
            StaticVersion++;
        }
    }

    public static void Remove(MeshRenderer r)
    {
        if (Renderers.Remove(r))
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

    private static void Reset()
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        Trails.Clear();
        Texts.Clear();
        StaticVersion++;
    }
}
