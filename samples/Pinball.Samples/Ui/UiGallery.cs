/*
 * Builds a demonstration canvas when the component wakes, as a tree of panels, labels and controls
 * placed by fixed coordinates. Awake prepares the canvas and the shared rounded sprite, then runs
 * the Build methods, which place their widgets through Section, ImageAt and Label and, beneath
 * these, Box. A section hangs from the canvas's top-left corner, while the widgets in it are
 * mostly measured from the section's lower-left corner. Three widgets are kept in public fields,
 * so that Start and other code can reach them once Awake has run. Both textures are computed pixel
 * by pixel, so they need no image file.
 */
namespace Pinball.Samples;

/// <summary>
/// Every widget of the toolkit on one canvas, built in code, with Chinese and English texts: the picture to
/// look at when the UI changes. Put it on an empty object (the gallery scene does).
/// </summary>
public sealed class UiGallery : Component
{
    /// <summary>The large glyph sample, for checks that Chinese text is drawn as real glyphs.</summary>
    public const string GlyphSample = "中";

    private static readonly Color Night = new(0.05f, 0.04f, 0.12f);
    private static readonly Color Panel = new(0.13f, 0.11f, 0.28f);
    private static readonly Color Accent = new(0.36f, 0.62f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.3f);

    /// <summary>
    /// The Build methods fill these three during Awake, and they are null before that. They are
    /// run-time references, so they are kept out of serialization.
    /// </summary>
    [NonSerialized] public Text? glyphSample;
    [NonSerialized] public InputField? nameField;
    [NonSerialized] public ScrollRect? scores;

    /// <summary>
    /// Sections, buttons, the slider handle, the name field and the nine-slice sample share this
    /// sprite. Awake must create it before the first Section call, or the panels would be given
    /// null.
    /// </summary>
    private Sprite? _rounded;

    protected override void Awake()
    {
        // The object may already carry a rectangle or a canvas; what is there is reused, and an
        // empty object gets both here.
        if (GetComponent<RectTransform>() is null)
        {
            gameObject.AddComponent<RectTransform>();
        }
        var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        // The coordinates below are units of this 1080 x 1920 reference. Sections span x from 40
        // to 1040 and the last row ends 1470 + 410 = 1880 below the top, which leaves a margin of
        // 40 at the left, right and bottom.
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 0.5f;
        // The border of 16 equals the corner radius, so slicing keeps the round corners whole and
        // stretches the middle 48 - 2 * 16 = 16 pixels. Change the radius and the border together.
        _rounded = Sprite.Create(RoundedTexture(48, 16), null, new Vector4(16, 16, 16, 16), "rounded");

        var root = transform;
        Stretch(ImageAt(root, "Background", Vector2.Zero, Vector2.Zero, Night), 0, 0, 0, 0);
        Label(root, "Title", "界面组件 · UI Gallery", 72, Color.white, new(0.5f, 1), new(0, -60), new(1000, 90), TextAnchor.MiddleCenter);
        BuildTexts(root);
        BuildButtons(root);
        BuildImages(root);
        BuildControls(root);
        BuildScrollView(root);
        BuildAnimated(root);
    }

    protected override void Start()
    {
        nameField?.ActivateInputField();
        if (scores is not null)
        {
            // The content is 12 * 64 = 768 high in a viewport of 310, so 458 units are hidden.
            // 0.85 lies 0.15 from one end of that range, about 69 units or slightly more than one
            // row.
            scores.verticalNormalizedPosition = 0.85f;
        }
    }

    private void BuildTexts(Transform root)
    {
        var box = Section(root, "Texts", "文本 Text", new(40, -140), new(680, 430));
        // The box begins 70 below the section's top and is 230 high, so it ends 300 down. In a
        // section 430 high that is 130 above the bottom, just where the frames below it end (20 +
        // 110).
        var paragraph = Label(box, "Wrapped", "击中任务目标来选择任务。Hit the mission targets to choose a mission: lines wrap between words and between Chinese characters.",
            34, Color.white, new(0, 1), new(20, -70), new(640, 230), TextAnchor.UpperLeft);
        paragraph.lineSpacing = 1.1f;
        // Each frame has the position and size of one of the three labels that follow, so the
        // alignment of the text within its box can be seen. Move a frame and its label together.
        foreach (var x in new[] { 20f, 240f, 460f })
        {
            ImageAt(box, "Frame", new(x, 20), new(200, 110), new Color(1, 1, 1, 0.08f));
        }
        Label(box, "UpperLeft", "左上 UL", 30, Gold, new(0, 0), new(20, 20), new(200, 110), TextAnchor.UpperLeft);
        Label(box, "Center", "居中 MC", 30, Gold, new(0, 0), new(240, 20), new(200, 110), TextAnchor.MiddleCenter);
        Label(box, "LowerRight", "右下 LR", 30, Gold, new(0, 0), new(460, 20), new(200, 110), TextAnchor.LowerRight);

        var glyphBox = Section(root, "Glyph", "字形", new(740, -140), new(300, 430));
        glyphSample = Label(glyphBox, "Sample", GlyphSample, 260, Color.white, new(0.5f, 0.5f), new(0, -30), new(280, 280), TextAnchor.MiddleCenter);
    }

    private void BuildButtons(Transform root)
    {
        var box = Section(root, "Buttons", "按钮 Button", new(40, -600), new(1000, 200));
        // Buttons are 310 wide and start 325 apart, which leaves gaps of 15 and ends the row at
        // 670 + 310 = 980, 20 short of the section's edge. One is selected and one is not
        // interactable, so the row shows different states.
        MakeButton(box, "Play", "开始游戏 PLAY", new(20, 20), true);
        MakeButton(box, "Continue", "继续 CONTINUE", new(345, 20), true).Select();
        MakeButton(box, "Vibration", "振动 OFF", new(670, 20), false);
    }

    private void BuildImages(Transform root)
    {
        var box = Section(root, "Images", "图像 Image · RawImage · CanvasGroup", new(40, -830), new(1000, 300));
        ImageAt(box, "Red", new(20, 20), new(90, 90), new Color(0.95f, 0.3f, 0.35f));
        ImageAt(box, "Green", new(120, 20), new(90, 90), new Color(0.3f, 0.9f, 0.5f));
        ImageAt(box, "Blue", new(20, 120), new(190, 90), Accent);
        var sliced = ImageAt(box, "NineSlice", new(230, 20), new(300, 190), Panel * 1.6f);
        sliced.sprite = _rounded;
        sliced.type = ImageType.Sliced;
        Label(sliced.transform, "Caption", "九宫格 9-slice", 30, Color.white, new(0.5f, 0.5f), Vector2.Zero, new(280, 60), TextAnchor.MiddleCenter);

        var raw = Box(box, "RawImage", new(550, 20), new(190, 190)).AddComponent<RawImage>();
        raw.texture = GradientTexture(64);
        Label(raw.transform, "Caption", "近景", 30, Color.white, new(0.5f, 0), new(0, 8), new(180, 40), TextAnchor.LowerCenter);

        var faded = ImageAt(box, "Faded", new(760, 20), new(220, 190), Gold);
        // The caption is made a child of the faded image, so that the group's alpha covers both
        // and not just the image.
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Label(faded.transform, "Caption", "半透明 50%", 30, Night, new(0.5f, 0.5f), Vector2.Zero, new(210, 60), TextAnchor.MiddleCenter);
    }

    private void BuildControls(Transform root)
    {
        var box = Section(root, "Controls", "滑块 Slider · 输入 InputField", new(40, -1160), new(1000, 280));
        var slider = Box(box, "Music", new(20, 150), new(600, 40)).AddComponent<Slider>();
        var track = ImageAt(slider.transform, "Track", Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.15f));
        // Insets of 12 below and above leave a bar of 40 - 24 = 16 in a slider 40 high. The fill
        // area takes the same insets, so that the fill lies exactly over the track.
        Stretch(track, 0, 12, 0, 12);
        var fillArea = Stretch(Box(slider.transform, "FillArea", Vector2.Zero, Vector2.Zero).AddComponent<RectMask2D>().rectTransform, 0, 12, 0, 12);
        var fill = ImageAt(fillArea.transform, "Fill", Vector2.Zero, Vector2.Zero, Accent);
        Stretch(fill, 0, 0, 0, 0);
        var handle = ImageAt(slider.transform, "Handle", Vector2.Zero, new(40, 40), Color.white);
        handle.sprite = _rounded;
        handle.type = ImageType.Sliced;
        // ImageAt anchors and pivots at the lower-left corner. The handle needs its pivot in its
        // middle and its anchor at half the slider's height, so that it sits centred on the bar.
        handle.rectTransform.pivot = new(0.5f, 0.5f);
        handle.rectTransform.anchorMin = handle.rectTransform.anchorMax = new(0, 0.5f);
        handle.rectTransform.anchoredPosition = Vector2.Zero;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        // Set after the fill and the handle are assigned, so the slider has both when its value
        // changes. The label below is fixed text that repeats this number, so change both
        // together.
        slider.value = 0.65f;
        Label(box, "MusicLabel", "音乐 MUSIC 65%", 32, Color.white, new(0, 0), new(640, 145), new(340, 50), TextAnchor.MiddleLeft);

        var fieldImage = ImageAt(box, "Name", new(20, 20), new(600, 90), Color.white);
        fieldImage.sprite = _rounded;
        fieldImage.type = ImageType.Sliced;
        // The text and the placeholder have the same box, inset by 20 at both sides (600 - 2 * 20
        // = 560), so one appears exactly where the other was.
        var text = Label(fieldImage.transform, "Text", "", 40, Night, new(0, 0), new(20, 0), new(560, 90), TextAnchor.MiddleLeft);
        var placeholder = Label(fieldImage.transform, "Placeholder", "输入名字 Enter name", 40, new Color(0.4f, 0.4f, 0.5f), new(0, 0), new(20, 0), new(560, 90), TextAnchor.MiddleLeft);
        var field = fieldImage.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = 16;
        // The sample has 10 characters and so fits the limit of 16 set just before. The text
        // component is assigned first, so that the field has something to show it in.
        field.text = "玩家 Pilot_7";
        field.caretBlinkRate = 0f;
        nameField = field;
        Label(box, "NameLabel", "名字 NAME", 32, Color.white, new(0, 0), new(640, 40), new(340, 50), TextAnchor.MiddleLeft);
    }

    private void BuildScrollView(Transform root)
    {
        var box = Section(root, "Scroll", "滚动 ScrollRect", new(40, -1470), new(620, 410));
        var view = ImageAt(box, "Viewport", new(20, 20), new(580, 310), new Color(0, 0, 0, 0.35f));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Box(view.transform, "Content", Vector2.Zero, new(580, 12 * 64)).GetComponent<RectTransform>()!;
        // Anchor and pivot both move to the top-left corner, so the content's top starts level
        // with the viewport's top and its surplus height hangs below.
        content.anchorMin = content.anchorMax = new(0, 1);
        content.pivot = new(0, 1);
        content.anchoredPosition = Vector2.Zero;
        for (var i = 0; i < 12; i++)
        {
            // Rows are measured from the content's bottom, so the subtraction puts the first on
            // top: row 0 starts at 768 - 64 = 704 and row 11 at 0. A height of 60 in a step of 64
            // leaves a gap of 4.
            var row = ImageAt(content.transform, $"Row{i + 1}", new(0, 12 * 64 - (i + 1) * 64), new(580, 60), i % 2 == 0 ? Panel * 1.4f : Panel);
            Label(row.transform, "Rank", $"第 {i + 1} 名  PLAYER {i + 1}", 30, Color.white, new(0, 0), new(16, 0), new(360, 60), TextAnchor.MiddleLeft);
            // Points fall from 12 * 104381 = "1 252 572" to "104 381". The format's literal space
            // remains when the millions digit is absent, so Trim removes it.
            Label(row.transform, "Points", $"{(12 - i) * 104_381:# ### ###}".Trim(), 30, Gold, new(0, 0), new(380, 0), new(184, 60), TextAnchor.MiddleRight);
        }
        scroll.content = content;
        scroll.movementType = MovementType.Elastic;
        scores = scroll;
    }

    private void BuildAnimated(Transform root)
    {
        var box = Section(root, "Animated", "动画 Animator · Tween", new(680, -1470), new(360, 410));
        var banner = Label(box, "Jackpot", "JACKPOT AWARDED", 38, Gold, new(0.5f, 0.5f), new(0, 40), new(340, 80), TextAnchor.MiddleCenter);
        // The first and last keys have the same scale, 0.9, so the loop restarts without a jump.
        var pulse = new AnimationClip("Pulse", 1f, loop: true)
            .AddTrack(AnimationTrack.UniformScale(new AnimationCurve(Ease.InOutSine, new Keyframe(0, 0.9f), new Keyframe(0.5f, 1.1f), new Keyframe(1, 0.9f))));
        banner.gameObject.AddComponent<Animator>().runtimeAnimatorController = new AnimatorController("Pulse").AddState("Pulse", pulse);

        var spinner = ImageAt(box, "Spinner", Vector2.Zero, new(70, 70), Accent);
        spinner.rectTransform.anchorMin = spinner.rectTransform.anchorMax = new(0.5f, 0);
        // With the pivot in its middle the square turns in place; with the lower-left pivot from
        // Box it would swing around its corner.
        spinner.rectTransform.pivot = new(0.5f, 0.5f);
        spinner.rectTransform.anchoredPosition = new(0, 100);
        Tween.Rotate(spinner.transform, new Vector3(0, 0, 45), 0.3f);
    }

    /// <summary>
    /// Makes a titled panel and returns its transform as the parent for the section's widgets. The
    /// position is that of the panel's top-left corner, so y is negative and grows downwards: -140
    /// means 140 below the canvas's top.
    /// </summary>
    private Transform Section(Transform root, string name, string title, Vector2 topLeft, Vector2 size)
    {
        var panel = ImageAt(root, name, Vector2.Zero, size, Panel);
        panel.sprite = _rounded;
        panel.type = ImageType.Sliced;
        var rt = panel.rectTransform;
        rt.anchorMin = rt.anchorMax = new(0, 1);
        rt.pivot = new(0, 1);
        rt.anchoredPosition = topLeft;
        Label(panel.transform, "Heading", title, 34, Accent, new(0, 1), new(20, -12), new(size.X - 40, 50), TextAnchor.UpperLeft);
        return panel.transform;
    }

    private Button MakeButton(Transform parent, string name, string caption, Vector2 at, bool interactable)
    {
        var image = ImageAt(parent, name, at, new(310, 110), Accent);
        image.sprite = _rounded;
        image.type = ImageType.Sliced;
        var button = image.gameObject.AddComponent<Button>();
        button.interactable = interactable;
        Label(image.transform, "Caption", caption, 36, Color.white, new(0.5f, 0.5f), Vector2.Zero, new(300, 100), TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>An object with a rectangle of <paramref name="size"/> whose lower-left corner is at <paramref name="min"/> in its parent (anchored lower-left).</summary>
    public static GameObject Box(Transform parent, string name, Vector2 min, Vector2 size)
    {
        // With both anchors at one point, sizeDelta is the size itself and anchoredPosition places
        // the pivot, here the lower-left corner. Callers that want another origin change anchors
        // and pivot afterwards and then set the position again.
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = size;
        rt.anchoredPosition = min;
        return go;
    }

    private static Image ImageAt(Transform parent, string name, Vector2 min, Vector2 size, Color color)
    {
        var image = Box(parent, name, min, size).AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// The anchor doubles as the pivot, so the position is the distance between the same point of
    /// the parent and of the label. Anchor (0, 1) with position (20, -70) puts the label's top-left
    /// corner 20 right of and 70 below the parent's.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor alignment)
    {
        var go = Box(parent, name, Vector2.Zero, box);
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        // Text lies on top of buttons and fields; as a raycast target it could take the pointer
        // events meant for them.
        label.raycastTarget = false;
        return label;
    }

    private static RectTransform Stretch(Graphic g, float left, float bottom, float right, float top) => Stretch(g.rectTransform, left, bottom, right, top);

    /// <summary>
    /// Pins a rectangle to its parent's edges with the given insets, replacing the size and
    /// position it was made with. The far offsets count from the parent's top-right corner, so
    /// right and top are negated to point inwards.
    /// </summary>
    private static RectTransform Stretch(RectTransform rt, float left, float bottom, float right, float top)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new(left, bottom);
        rt.offsetMax = new(-right, -top);
        return rt;
    }

    /// <summary>A white rounded square with a soft edge, for nine-slicing.</summary>
    private static UiTexture RoundedTexture(int size, float radius)
    {
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // This is how far the pixel's centre lies beyond the straight part of the side,
                // and zero between the corners. For size 48 and radius 16, x = 0 and x = 47 both
                // give 15.5, so the shape is symmetric.
                var dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                var dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                // Alpha falls from 1 to 0 over one pixel around the radius. At the middle of a
                // side the distance is 15.5 and alpha is 1; at the corner pixel it is about 21.9
                // and alpha is clamped to 0.
                var a = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                pixels[y * size + x] = new Color(1, 1, 1, a);
            }
        }
        return UiTexture.FromPixels(size, size, pixels, "rounded");
    }

    /// <summary>A nebula-like gradient standing in for a camera's close-up view.</summary>
    private static UiTexture GradientTexture(int size)
    {
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Dividing by size - 1 makes u and v reach exactly 1 at the last pixel; it needs a
                // size of at least 2, since 1 would divide zero by zero.
                float u = x / (float)(size - 1), v = y / (float)(size - 1);
                // The sine of the squared distance from the centre gives rings that get narrower
                // outwards. The factors below keep red in 0.2 to 0.8, green in 0.1 to 0.4 and blue
                // in 0.5 to 1.
                var ring = MathF.Abs(MathF.Sin((u - 0.5f) * (u - 0.5f) * 40f + (v - 0.5f) * (v - 0.5f) * 40f));
                pixels[y * size + x] = new Color(0.2f + 0.6f * u, 0.1f + 0.3f * ring, 0.5f + 0.5f * v);
            }
        }
        return UiTexture.FromPixels(size, size, pixels, "gradient");
    }
}
