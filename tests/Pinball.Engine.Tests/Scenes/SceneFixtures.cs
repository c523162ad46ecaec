/*
 * Supplies the components, values and file paths that the scene tests load and then inspect. A
 * scene text names a type and its fields, the loader fills an instance, and a test reads the
 * fields back or reads Log, which the probe components write to from their hooks. Log is static
 * and outlives a test, so the test classes that assert on it clear it in their constructors.
 */
using System.Text.Json.Nodes;

namespace Pinball.Engine.Tests.Scenes;

/// <summary>Components and values the scene tests build scenes from; scene files name them by simple name.</summary>
public static class SceneFixtures
{
    /// <summary>
    /// Resolved from the folder of the test binaries, so the fixture files have to be present in
    /// the output directory.
    /// </summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Scenes", "Fixtures");

    public static string PathOf(string relative) => Path.Combine(Folder, relative);

    public static readonly List<string> Log = new();

    public enum Mode
    {
        Idle,
        Spin,
        Fast,
    }

    /// <summary>
    /// Scene text may combine names: "Left, Right" gives 1 | 2 = 3.
    /// </summary>
    [Flags]
    public enum Lights
    {
        None = 0,
        Left = 1,
        Right = 2,
    }

    public interface IMarker
    {
    }

    [Serializable]
    public sealed class Reward
    {
        public int points;
        public string label = "";
        public Gadget? target;
    }

    /// <summary>Every kind of configured field the format knows.</summary>
    public sealed class Gadget : Component
    {
        public int count;
        public float speed = 1.5f;
        public double ratio;
        public long big;
        public byte small;
        public bool armed;
        public string title = "";
        public Mode mode;
        public Lights lights;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Quaternion turn = Quaternion.Identity;
        public Color tint = Color.white;
        public int[] numbers = [];
        public List<string> words = new();
        public Reward reward = new();
        public Reward[] rewards = [];
        public GameObject? other;
        public Transform? anchor;
        public Gadget? peer;
        public Gadget[] peers = [];
        public List<Probe> probes = new();
        public IMarker? marker;
        public Look? look;
        public Look? look2;
        // Scene files set these through reflection, which the readonly-field rule cannot see.
#pragma warning disable IDE0044
        [SerializeField] private int _secret = 0;
        /// <summary>
        /// Private and without [SerializeField], so a scene that sets it must be refused; _secret
        /// beside it loads.
        /// </summary>
        private int _hidden = 0;
#pragma warning restore IDE0044
        [NonSerialized] public int notConfigured;

        public int Secret => _secret;
        public int Hidden => _hidden;
    }

    /// <summary>Logs its creation step, with whether its reference was already set (references resolve first).</summary>
    public sealed class Probe : Component, IMarker
    {
        public string label = "";
        public Gadget? seen;

        protected internal override void Awake() => Log.Add($"{label}.Awake seen={(seen is null ? "null" : seen.gameObject.Path)}");
        protected internal override void OnDestroy() => Log.Add($"{label}.OnDestroy");
    }

    /// <summary>
    /// The negative order makes its Awake run before that of a Probe listed earlier in the same
    /// scene.
    /// </summary>
    [ExecutionOrder(-50)]
    public sealed class EarlyProbe : Component
    {
        public string label = "";

        protected internal override void Awake() => Log.Add($"{label}.Awake");
    }

    /// <summary>Stands for a look that a rendering area defines: its converter registers in its static constructor.</summary>
    public sealed class Look
    {
        static Look()
        {
            // The first delegate reads: a JSON string becomes builtin, and anything else fills a
            // new Look field by field, so omitted fields keep their defaults. The second goes the
            // other way and yields null for a Look with no builtin name.
            SceneValueConverters.Register<Look>(
                ctx => ctx.Element.ValueKind == System.Text.Json.JsonValueKind.String
                    ? new Look { builtin = ctx.Element.GetString()! }
                    : ctx.ReadFields(new Look()),
                look => look.builtin.Length > 0 ? JsonValue.Create(look.builtin) : null);
        }

        public Color tint = Color.white;
        public float shine;
        public string builtin = "";
    }

    /// <summary>
    /// Together with TwinB it gives two components the simple name Twin, which makes a scene's
    /// "Twin" ambiguous.
    /// </summary>
    public static class TwinA
    {
        public sealed class Twin : Component
        {
        }
    }

    public static class TwinB
    {
        public sealed class Twin : Component
        {
        }
    }
}
