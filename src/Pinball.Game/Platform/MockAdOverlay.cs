/*
 * Builds a simulated advertisement in code and runs its countdown. Create makes the canvas object,
 * fills in the kind and waiting time, then has Build lay out the card; from then on Update
 * advances the clock each frame and unlocks the close button. Pressing the button only runs the
 * caller's onClose: the overlay neither removes itself nor grants a reward, so that is left to the
 * callback.
 */
namespace Pinball.Platform;

/// <summary>The simulated SDK's advertisement: a full-screen card over the game with a countdown and a close button.</summary>
public sealed class MockAdOverlay : Component
{
    private static readonly Color Shade = new(0.02f, 0.02f, 0.06f, 0.92f);
    private static readonly Color Card = new(0.13f, 0.11f, 0.28f);
    private static readonly Color Accent = new(0.36f, 0.62f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.3f);

    [NonSerialized] public SimulatedPublisherSdk.AdKind kind;
    [NonSerialized] public float closeAfter;
    /// <summary>
    /// Seconds on screen so far, advanced only by Update.
    /// </summary>
    [NonSerialized] public float shownFor;

    private Text? _countdown;
    private Button? _close;

    /// <summary>
    /// Reaching the limit exactly counts, so a closeAfter of zero or less allows closing from the
    /// start.
    /// </summary>
    public bool canClose => shownFor >= closeAfter;

    public static MockAdOverlay Create(Transform parent, SimulatedPublisherSdk.AdKind kind, float closeAfter, Action onClose)
    {
        var go = new GameObject("MockAd");
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = 1000;
        // The fields are set before Build because Build reads kind for the card's text; code
        // running inside AddComponent would still see their defaults.
        var overlay = go.AddComponent<MockAdOverlay>();
        overlay.kind = kind;
        overlay.closeAfter = closeAfter;
        overlay.Build(onClose);
        return overlay;
    }

    protected override void Update()
    {
        // Unscaled time keeps the countdown moving while the game's time scale is zero.
        shownFor += Time.unscaledDeltaTime;
        if (_countdown is not null)
        {
            // Rounded up, so with closeAfter 5 and shownFor 3.2 the remaining 1.8 shows as 2. The
            // result reaches 0 only at the limit, so the text changes in the same frame as the
            // button.
            var left = MathF.Ceiling(closeAfter - shownFor);
            _countdown.text = left > 0f ? $"{left:0} 秒后可领取奖励" : "可以关闭";
        }
        if (_close is not null)
        {
            _close.interactable = canClose;
        }
    }

    private void Build(Action onClose)
    {
        var root = transform;
        // Created before the card, so that as the earlier sibling it is drawn behind it.
        var shade = Stretch(Box(root, "Shade").AddComponent<Image>());
        shade.color = Shade;
        var card = Box(root, "Card").AddComponent<Image>();
        card.color = Card;
        Place(card.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 900));
        Label(card.transform, "Title", "模拟广告", 80, Gold, new Vector2(0, 260));
        Label(card.transform, "Kind", KindText(kind), 56, Color.white, new Vector2(0, 120));
        _countdown = Label(card.transform, "Countdown", "", 44, Accent, new Vector2(0, -20));

        var button = Box(card.transform, "Close").AddComponent<Image>();
        button.color = Accent;
        // The card is 900 high, reaching 450 below its centre; the button spans 210 to 350 below,
        // so it stays inside.
        Place(button.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -280), new Vector2(420, 140));
        Label(button.transform, "Label", "关闭", 60, Color.white, Vector2.Zero);
        _close = button.gameObject.AddComponent<Button>();
        _close.onClick.AddListener(onClose);
    }

    private static string KindText(SimulatedPublisherSdk.AdKind kind) => kind switch
    {
        SimulatedPublisherSdk.AdKind.Reward => "激励视频",
        SimulatedPublisherSdk.AdKind.Interstitial => "插屏广告",
        _ => "全屏视频",
    };

    private static GameObject Box(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    private static Image Stretch(Image image)
    {
        var rt = image.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return image;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // With both anchors on one point, sizeDelta is the actual size rather than a difference
        // from the parent's.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    private static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 position)
    {
        var label = Box(parent, name).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        // Lets a press on the close button's caption reach the button beneath it.
        label.raycastTarget = false;
        Place(label.rectTransform, new Vector2(0.5f, 0.5f), position, new Vector2(800, size * 1.5f));
        return label;
    }
}
