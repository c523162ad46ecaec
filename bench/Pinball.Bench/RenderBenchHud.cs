namespace Pinball.Bench;

/// <summary>
/// A heads-up display like the game's over the render benchmark's table: a top bar with the balls and the score
/// (the score changes every half second, as play changes it), a pause button and a plunger button; the benchmark
/// moves the pointer over them so hover comes and goes.
/// </summary>
internal sealed class RenderBenchHud : Component
{
    // The score's texts are made up front: what is measured is the drawing of a changed text, not its formatting.
    private readonly string[] _scores = Enumerable.Range(0, 64).Select(i => (i * 1250).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    private Text? _score;
    private int _step;
    private float _next;

    public static void Build() => new GameObject("Hud").AddComponent<RenderBenchHud>();

    protected internal override void Awake()
    {
        gameObject.AddComponent<RectTransform>();
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 0.5f;
        var root = transform;
        var bar = Image(root, "Bar", new(0, 1730), new(1080, 190), new Color(0.05f, 0.04f, 0.12f, 0.9f));
        Label(bar.transform, "BallsCaption", "BALLS", 34, new Color(1f, 0.8f, 0.3f), new(60, 110), new(240, 60));
        Label(bar.transform, "Balls", "3", 64, Color.white, new(60, 20), new(240, 90));
        Label(bar.transform, "ScoreCaption", "SCORE", 34, new Color(1f, 0.8f, 0.3f), new(420, 110), new(240, 60));
        // Every digit from the first frame, so the font has them all before measuring starts.
        _score = Label(bar.transform, "Score", "1234567890", 64, Color.white, new(300, 20), new(480, 90));
        Button(root, "Pause", "PAUSE", new(840, 1760), new(210, 120));
        Button(root, "Launch", "LAUNCH", new(760, 40), new(280, 260));
    }

    protected internal override void Update()
    {
        if (_score is not null && Time.time >= _next)
        {
            _next = Time.time + 0.5f;
            _step = (_step + 1) % _scores.Length;
            _score.text = _scores[_step];
        }
    }

    private static Image Image(Transform parent, string name, Vector2 min, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = size;
        rt.anchoredPosition = min;
        var image = go.AddComponent<Image>();
        image.color = color;
        return image;
    }

    private static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 min, Vector2 box)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = box;
        rt.anchoredPosition = min;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    private static void Button(Transform parent, string name, string caption, Vector2 min, Vector2 size)
    {
        var image = Image(parent, name, min, size, new Color(0.36f, 0.62f, 1f));
        image.gameObject.AddComponent<Button>();
        Label(image.transform, "Caption", caption, 40, Color.white, Vector2.Zero, size);
    }
}
