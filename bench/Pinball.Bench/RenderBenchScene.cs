/*
 * Builds the scene in one pass: Build makes one set of materials, sets up camera and lights, then
 * calls a builder per group of pieces and sums the counts they return. The builders get their
 * meshes from Meshes and place them through two helpers: Static flags the renderer as static and
 * returns 1 for the sum, while Dynamic leaves the flag alone and returns the renderer so the
 * caller can rotate it or hand it on. After that, two components change the scene in their Update:
 * LampShow swaps lamp materials and Orbit moves the ball.
 */
namespace Pinball.Bench;

/// <summary>
/// A table-like scene for the render benchmark: playfield, walls, posts, 60 lamps (half blinking), bumpers,
/// drop targets, slingshots, a ramp, flippers, a label and a ball with a trail; about 160 pieces before merging.
/// </summary>
internal static class RenderBenchScene
{
    /// <summary>
    /// The sum is 152: playfield 1, walls 13, posts 56, lamps 60, bumpers 6, targets 12, flippers
    /// 2, ramp 1 and ball 1. The label is drawn too but is not counted.
    /// </summary>
    public static int Build()
    {
        var pieces = 0;
        var looks = new Looks();
        Camera();
        Lights();
        pieces += Static("Playfield", Meshes.Plane(1.45f, 3.0f), looks.Playfield, Vector3.Zero);
        pieces += Walls(looks);
        pieces += Posts(looks);
        pieces += Lamps(looks);
        pieces += Bumpers(looks);
        pieces += Targets(looks);
        pieces += Flippers(looks);
        pieces += Ramp(looks);
        pieces += Ball(looks);
        Label();
        return pieces;
    }

    /// <summary>
    /// Created once per Build and passed to the builders, so pieces with the same look hold the
    /// same Material object. A second instance would give equal colours but separate materials.
    /// LampOn is on no lamp at first; only LampShow puts it there.
    /// </summary>
    private sealed class Looks
    {
        public readonly Material Playfield = new("Playfield") { color = new Color(0.08f, 0.1f, 0.25f), specular = 0.2f };
        public readonly Material Wall = new("Wall") { color = new Color(0.55f, 0.55f, 0.6f), shininess = 64f, specular = 0.6f };
        public readonly Material Rubber = new("Rubber") { color = new Color(0.9f, 0.9f, 0.85f), specular = 0.1f };
        public readonly Material LampOff = new("LampOff") { color = new Color(0.25f, 0.05f, 0.05f) };
        public readonly Material LampOn = new("LampOn") { color = new Color(1f, 0.3f, 0.2f), emissionColor = new Color(1.2f, 0.25f, 0.1f) };
        public readonly Material LampBlue = new("LampBlue") { color = new Color(0.2f, 0.5f, 1f), emissionColor = new Color(0.2f, 0.6f, 1.4f) };
        public readonly Material Bumper = new("Bumper") { color = new Color(0.9f, 0.9f, 0.95f), shininess = 48f };
        public readonly Material BumperCap = new("BumperCap") { color = new Color(1f, 0.85f, 0.2f), emissionColor = new Color(0.9f, 0.7f, 0.1f) };
        public readonly Material Target = new("Target") { color = new Color(0.1f, 0.8f, 0.3f) };
        public readonly Material Flipper = new("Flipper") { color = Color.white, shininess = 24f };
        public readonly Material Ramp = new("Ramp") { color = new Color(0.6f, 0.7f, 0.9f, 0.7f), transparent = true };
        public readonly Material Ball = new("Ball") { color = new Color(0.85f, 0.85f, 0.9f), shininess = 128f, specular = 1f };
    }

    private static void Camera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        go.transform.position = new Vector3(0f, 2.7f, 0.75f);
        // Seen from height 2.7, a 76 degree pitch meets the table about 2.7 / tan 76 = 0.67 ahead.
        // With the half turn that is towards -Z, so the view centres near z = 0.08 and the
        // flippers at z = 1.25 lie at the near end.
        go.transform.eulerAngles = new Vector3(76f, 180f, 0f);
    }

    private static void Lights()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(60f, 160f, 0f);
        sun.intensity = 0.8f;
        AddPoint("Upper light", new Vector3(0f, 0.6f, -1f), new Color(0.6f, 0.7f, 1f));
        AddPoint("Lower light", new Vector3(0f, 0.6f, 1f), new Color(1f, 0.8f, 0.6f));
    }

    private static void AddPoint(string name, Vector3 at, Color color)
    {
        var l = new GameObject(name).AddComponent<Light>();
        l.type = LightType.Point;
        l.transform.position = at;
        l.color = color;
        l.range = 2.5f;
    }

    private static int Walls(Looks looks)
    {
        // The first and last points are not joined, which leaves the outline open at z = 1.45. The
        // slings below repeat their first point to close their loop. Wall positions are in the
        // mesh points, so the objects themselves stay at the origin.
        var outline = new List<Vector2> { new(-0.7f, 1.45f), new(-0.7f, -1.2f), new(-0.5f, -1.45f), new(0.5f, -1.45f), new(0.7f, -1.2f), new(0.7f, 1.45f) };
        var n = Static("Outer wall", Meshes.Wall(outline, 0.06f, 0.03f), looks.Wall, Vector3.Zero);
        for (var i = 0; i < 6; i++)
        {
            var x = -0.45f + i * 0.18f;
            n += Static($"Lane guide {i}", Meshes.Wall([new(x, -1.2f), new(x, -1.0f)], 0.04f, 0.012f), looks.Wall, Vector3.Zero);
        }
        n += Static("Left inlane", Meshes.Wall([new(-0.62f, 0.7f), new(-0.62f, 1.05f), new(-0.3f, 1.25f)], 0.05f, 0.02f), looks.Wall, Vector3.Zero);
        n += Static("Right inlane", Meshes.Wall([new(0.62f, 0.7f), new(0.62f, 1.05f), new(0.3f, 1.25f)], 0.05f, 0.02f), looks.Wall, Vector3.Zero);
        n += Static("Left sling", Meshes.Wall([new(-0.48f, 0.65f), new(-0.48f, 0.95f), new(-0.33f, 1.05f), new(-0.48f, 0.65f)], 0.05f, 0.02f), looks.Rubber, Vector3.Zero);
        n += Static("Right sling", Meshes.Wall([new(0.48f, 0.65f), new(0.48f, 0.95f), new(0.33f, 1.05f), new(0.48f, 0.65f)], 0.05f, 0.02f), looks.Rubber, Vector3.Zero);
        n += Static("Top arc", Meshes.Arc(new Vector2(0f, -0.9f), 0.55f, 200f, 340f, 0.05f, 0.02f), looks.Wall, Vector3.Zero);
        n += Static("Plunger lane", Meshes.Wall([new(0.6f, 1.45f), new(0.6f, -0.8f)], 0.05f, 0.015f), looks.Wall, Vector3.Zero);
        return n;
    }

    private static int Posts(Looks looks)
    {
        var post = Meshes.Cylinder(0.012f, 0.05f, 12);
        var n = 0;
        for (var i = 0; i < 56; i++)
        {
            // Spreads the posts over an ellipse with half axes 0.5 and 1.1. Dividing by the loop's
            // own count stops one step short of a full turn, so the last post does not land on the
            // first. Post 14 has a quarter turn and stands at x = 0, z = 1.1. Change both 56s
            // together.
            var a = i / 56f * MathF.PI * 2f;
            var at = new Vector3(MathF.Cos(a) * 0.5f, 0.025f, MathF.Sin(a) * 1.1f);
            n += Static($"Post {i}", post, looks.Rubber, at);
        }
        return n;
    }

    private static int Lamps(Looks looks)
    {
        var disc = Meshes.Cylinder(0.025f, 0.004f, 16);
        var blink = new GameObject("Lamp show").AddComponent<LampShow>();
        for (var i = 0; i < 60; i++)
        {
            // Six rows of ten. Lamp 37 is row 3, column 7, so it lies at x = 0.25, z = -0.05.
            var row = i / 10;
            var col = i % 10;
            var at = new Vector3(-0.45f + col * 0.1f, 0.002f, -0.8f + row * 0.25f);
            var r = Dynamic($"Lamp {i}", disc, i % 3 == 0 ? looks.LampBlue : looks.LampOff, at);
            // Lamps whose number divides by 3 stay blue; the other 40 join the show, where they
            // are indexed by their place in its list and not by lamp number.
            if (i % 3 != 0)
            {
                blink.lamps.Add(r);
            }
        }
        blink.on = looks.LampOn;
        blink.off = looks.LampOff;
        // Dynamic returns a renderer instead of a count, so this number is written by hand and
        // must follow the loop's limit. The same holds for the targets and flippers.
        return 60;
    }

    private static int Bumpers(Looks looks)
    {
        var body = Meshes.Cylinder(0.045f, 0.05f, 24);
        var cap = Meshes.Cylinder(0.05f, 0.012f, 24);
        var n = 0;
        Vector3[] spots = [new(-0.2f, 0f, -0.6f), new(0.2f, 0f, -0.6f), new(0f, 0f, -0.3f)];
        foreach (var s in spots)
        {
            Dynamic("Bumper", body, looks.Bumper, s + new Vector3(0, 0.025f, 0));
            // 0.056 is the body's height of 0.05 plus half the cap's 0.012, which rests a centred
            // cap on top of the body.
            Dynamic("Bumper cap", cap, looks.BumperCap, s + new Vector3(0, 0.056f, 0));
            n += 2;
        }
        return n;
    }

    private static int Targets(Looks looks)
    {
        var box = Meshes.Box(new Vector3(0.05f, 0.04f, 0.01f));
        for (var i = 0; i < 12; i++)
        {
            // The first six targets go left and the rest right, and i % 6 restarts the row on the
            // second side. Target 8 is on the right at z = -0.4 + 2 * 0.08 = -0.24. The quarter
            // turn about Y lines the box's 0.05 side up with the row.
            var side = i < 6 ? -1f : 1f;
            Dynamic($"Target {i}", box, looks.Target, new Vector3(side * 0.55f, 0.02f, -0.4f + (i % 6) * 0.08f)).transform.eulerAngles = new Vector3(0, 90f, 0);
        }
        return 12;
    }

    private static int Flippers(Looks looks)
    {
        var bat = Meshes.Capsule(0.018f, 0.16f, 16, 4);
        var left = Dynamic("Left flipper", bat, looks.Flipper, new Vector3(-0.17f, 0.02f, 1.25f));
        var right = Dynamic("Right flipper", bat, looks.Flipper, new Vector3(0.17f, 0.02f, 1.25f));
        left.transform.eulerAngles = new Vector3(90f, -60f, 0f);
        right.transform.eulerAngles = new Vector3(90f, 60f, 0f);
        return 2;
    }

    private static int Ramp(Looks looks)
    {
        var path = new List<Vector3>();
        // Seventeen points, both ends included. The sine bows the path sideways and returns it to
        // its starting x, while height and z change evenly: it starts at (-0.35, 0.02, 0.4),
        // passes (-0.05, 0.08, -0.2) at i = 8 and ends at (-0.35, 0.14, -0.8).
        for (var i = 0; i <= 16; i++)
        {
            var t = i / 16f;
            path.Add(new Vector3(-0.35f + 0.3f * MathF.Sin(t * MathF.PI), 0.02f + 0.12f * t, 0.4f - 1.2f * t));
        }
        return Static("Ramp", Meshes.Ramp(path, 0.09f, 10f, 0.008f, 0.03f), looks.Ramp, Vector3.Zero);
    }

    private static int Ball(Looks looks)
    {
        var go = new GameObject("Ball");
        go.AddComponent<MeshFilter>().sharedMesh = Meshes.Sphere(0.038f, 20, 12);
        go.AddComponent<MeshRenderer>().sharedMaterial = looks.Ball;
        var trail = go.AddComponent<TrailRenderer>();
        trail.startColor = new Color(0.4f, 0.7f, 1f, 0.9f);
        trail.endColor = new Color(0.1f, 0.2f, 1f, 0f);
        trail.startWidth = 0.06f;
        go.AddComponent<Orbit>();
        // Only a starting place: Orbit overwrites it on its first Update, at the same height.
        go.transform.position = new Vector3(0f, 0.038f, 0.5f);
        return 1;
    }

    private static void Label()
    {
        var go = new GameObject("Label");
        var text = go.AddComponent<TextMesh>();
        text.text = "NEBULA";
        text.characterSize = 0.12f;
        text.color = new Color(0.7f, 0.8f, 1f);
        text.emissionColor = new Color(0.5f, 0.5f, 1f);
        go.transform.position = new Vector3(0f, 0.003f, 0.15f);
        go.transform.eulerAngles = new Vector3(-90f, 0f, 0f);
    }

    private static int Static(string name, Mesh mesh, Material look, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = look;
        r.isStatic = true;
        return 1;
    }

    private static MeshRenderer Dynamic(string name, Mesh mesh, Material look, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = look;
        return r;
    }

    /// <summary>Swaps lamps between two shared looks every few frames, as the game's lamp shows do.</summary>
    private sealed class LampShow : Component
    {
        public readonly List<MeshRenderer> lamps = new();
        public Material? on;
        public Material? off;

        protected internal override void Update()
        {
            // Integer division holds a phase for 6 frames. Within a phase one lamp in four is lit,
            // 10 of the 40; in phase 0 those are list places 0, 4, 8, and in phase 1 places 3, 7,
            // 11. The pattern repeats after 24 frames. Only the renderer's reference changes, so
            // the shared materials stay as they were.
            var phase = Time.frameCount / 6;
            for (var i = 0; i < lamps.Count; i++)
            {
                lamps[i].sharedMaterial = (i + phase) % 4 == 0 ? on : off;
            }
        }
    }

    /// <summary>Moves the ball around the playfield so its trail is always drawn.</summary>
    private sealed class Orbit : Component
    {
        protected internal override void Update()
        {
            var a = Time.time * 2.2f;
            // The two axes run at different rates, so the path keeps crossing the table instead of
            // retracing one ellipse. It stays within 0.45 of the centre in x and 1.0 in z, inside
            // the outer wall, and takes no account of posts or bumpers.
            transform.position = new Vector3(MathF.Cos(a) * 0.45f, 0.038f, MathF.Sin(a * 0.7f) * 1.0f);
        }
    }
}
