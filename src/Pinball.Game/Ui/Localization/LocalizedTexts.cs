namespace Pinball.Ui;

/// <summary>
/// Puts the player's language on every authored text under this object. Scene files are written in Simplified
/// Chinese; a text whose authored value is the Simplified Chinese text of a key of the resource shows that key in
/// the current language, and again whenever the language changes. A text that code has rewritten since (a score,
/// a label the screen sets itself) is left to that code, which asks <see cref="Translate"/>. Every text under this
/// object also takes the font of the language (<see cref="FontPathFor"/>): Japanese and Traditional Chinese draw the
/// characters they share with Simplified Chinese in their own forms.
/// </summary>
public sealed class LocalizedTexts : Component
{
    public const string JapaneseFont = "Fonts/NotoSansCJKjp-Subset.otf";
    public const string TraditionalChineseFont = "Fonts/NotoSansCJKtc-Subset.otf";

    private readonly List<Entry> _entries = new();
    private Text[] _texts = [];
    private Localization? _localization;

    /// <summary>The language service this canvas follows: the core's, or its own when the scene has no core yet.</summary>
    public Localization localization => _localization ??= Core.localizator ?? Localization.ForPlayer();

    protected override void Awake()
    {
        var loc = localization;
        _texts = GetComponentsInChildren<Text>(includeInactive: true).ToArray();
        foreach (var text in _texts)
        {
            if (loc.KeyOfChinese(text.text) is { } key)
            {
                _entries.Add(new Entry(text, key, text.text));
            }
        }
        loc.OnLanguageChanged += Apply;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_localization is not null)
        {
            _localization.OnLanguageChanged -= Apply;
        }
    }

    /// <summary>How many texts follow the language (tests).</summary>
    public int count => _entries.Count;

    /// <summary>The texts that follow the language, with their keys (tests).</summary>
    internal IEnumerable<(Text Text, string Key)> entries => _entries.Select(e => (e.text, e.key));

    /// <summary>
    /// <paramref name="chinese"/> in the player's language: the text of the key whose Simplified Chinese text it
    /// is; the text itself when no key has it or no language service runs.
    /// </summary>
    public static string Translate(string chinese)
    {
        var loc = Core.localizator;
        return loc?.KeyOfChinese(chinese) is { } key ? loc.Display(key) : chinese;
    }

    /// <summary>The font file (under assets/) the texts of <paramref name="language"/> are drawn with.</summary>
    public static string FontPathFor(Localization.PseudoLanguage language) => language switch
    {
        Localization.PseudoLanguage.Japanese => JapaneseFont,
        Localization.PseudoLanguage.ChineseTW => TraditionalChineseFont,
        _ => Font.DefaultPath,
    };

    private void Apply()
    {
        var loc = localization;
        var font = Font.Get(FontPathFor(loc.CurrentLang));
        foreach (var text in _texts)
        {
            if (!text.IsDestroyed)
            {
                text.font = font;
            }
        }
        foreach (var entry in _entries)
        {
            if (entry.text.IsDestroyed || entry.text.text != entry.shown)
            {
                continue;
            }
            entry.text.text = entry.shown = loc.Display(entry.key);
        }
    }

    private sealed class Entry(Text text, string key, string shown)
    {
        public readonly Text text = text;
        public readonly string key = key;
        public string shown = shown;
    }
}
