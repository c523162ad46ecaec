namespace Pinball.Ui;

/// <summary>
/// The interface texts in fourteen languages, from one tab-separated resource: a header line, then one line per
/// key with a cell per language in <see cref="Languages"/> order. The language follows the system's unless the
/// player chose one. Lookups are in the current language; "%tag", "%tag2", ... in a text are filled by
/// <see cref="Get(string, string[])"/>.
/// </summary>
public sealed class Localization
{
    public enum PseudoLanguage
    {
        Unknown = 0,
        English = 1,
        Russian = 2,
        SpanishLAT = 3,
        SpanishUA = 4,
        PortugueseEU = 5,
        PortugueseBR = 6,
        French = 7,
        German = 8,
        Japanese = 9,
        Korean = 10,
        ChineseTW = 11,
        ChineseCN = 12,
        Turkish = 13,
        Thai = 14,
    }

    public const string TAG = "%tag";
    public const string ResourcePath = "Localizations/localization";
    public const string NewlineMarker = "<newline>";
    /// <summary>Language cells a line may hold; further cells are ignored.</summary>
    public const int MaxLanguageColumns = 14;

    private static readonly char[] LineWhiteSpace = [' ', '\t', '\r', '\n'];

    private readonly List<PseudoLanguage> languages =
    [
        PseudoLanguage.Russian, PseudoLanguage.English, PseudoLanguage.SpanishUA, PseudoLanguage.SpanishLAT,
        PseudoLanguage.PortugueseEU, PseudoLanguage.PortugueseBR, PseudoLanguage.French, PseudoLanguage.German,
        PseudoLanguage.Japanese, PseudoLanguage.Korean, PseudoLanguage.ChineseCN, PseudoLanguage.ChineseTW,
        PseudoLanguage.Turkish, PseudoLanguage.Thai,
    ];

    private readonly List<string> locales = ["ru", "en", "es-eu", "es-la", "pt-eu", "pt-br", "fr", "de", "ja", "ko", "zh-s", "zh-t", "tr", "th"];

    private readonly Dictionary<SystemLanguage, PseudoLanguage> conformity = new();
    private readonly Dictionary<PseudoLanguage, LangData> langs = new();
    private LangData? lang;
    private Dictionary<string, string>? _keysByChinese;

    /// <summary>Raised by every <see cref="SetLanguage"/>.</summary>
    public event LocalizationHandler OnLanguageChanged = static () => { };

    public IReadOnlyList<PseudoLanguage> Languages => languages;

    public PseudoLanguage CurrentLang { get; private set; }

    /// <summary>
    /// A service for the player: the shipped texts, in the language stored in the preferences (the option's
    /// value, see <see cref="ApplyChoice"/>), or the system's when none is stored.
    /// </summary>
    public static Localization ForPlayer()
    {
        var localization = new Localization();
        localization.Init();
        localization.ApplyChoice(Prefs.GetInt(LocalSettings.VALUE_LANGUAGE, 0));
        return localization;
    }

    /// <summary>
    /// The language option: a <see cref="PseudoLanguage"/> value picks that language, 0 (or a value that names none
    /// of <see cref="Languages"/>) follows the system's.
    /// </summary>
    public void ApplyChoice(int choice)
    {
        var chosen = (PseudoLanguage)choice;
        if (choice != 0 && languages.Contains(chosen))
        {
            SetLanguage(chosen);
        }
        else
        {
            InitLang(Application.systemLanguage);
        }
    }

    /// <summary>
    /// The key whose Simplified Chinese text is <paramref name="chinese"/> (scene files are authored in it), or
    /// null. Where two keys share a text, the first in ordinal order answers.
    /// </summary>
    public string? KeyOfChinese(string? chinese)
    {
        if (string.IsNullOrEmpty(chinese))
        {
            return null;
        }
        if (_keysByChinese is null)
        {
            _keysByChinese = new Dictionary<string, string>(StringComparer.Ordinal);
            if (langs.TryGetValue(PseudoLanguage.ChineseCN, out var zh))
            {
                foreach (var cue in zh.cues.Values.OrderBy(c => c.key, StringComparer.Ordinal))
                {
                    if (cue.value.Length > 0)
                    {
                        _keysByChinese.TryAdd(cue.value, cue.key);
                    }
                }
            }
        }
        return _keysByChinese.GetValueOrDefault(chinese);
    }

    /// <summary>Fills the system-language map, loads the shipped resource and picks the system's language.</summary>
    public void Init()
    {
        FillConformity();
        Load(ResourcePath, static () => { });
        InitLang(Application.systemLanguage);
    }

    /// <summary>Reads the resource at <paramref name="locPath"/>; <paramref name="callback"/> runs at the end in every case.</summary>
    public void Load(string locPath, Action callback)
    {
        var text = Resources.Load<string>(locPath);
        if (text is null)
        {
            Debug.Log("Localization Load Failed :: can't load file " + locPath);
            callback();
            return;
        }
        Parse(text, locPath);
        callback();
    }

    /// <summary>Replaces every language's table with the entries of <paramref name="text"/> (the resource's format).</summary>
    public void Parse(string text, string source = "text")
    {
        langs.Clear();
        for (var i = 0; i < languages.Count; i++)
        {
            langs[languages[i]] = new LangData(i, languages[i]);
        }
        lang = langs[languages[0]];
        _keysByChinese = null;
        var lines = text.Split('\n');
        for (var n = 1; n < lines.Length; n++)
        {
            var line = lines[n].Replace(NewlineMarker, "\n", StringComparison.Ordinal).Trim(LineWhiteSpace);
            var cells = line.Split('\t');
            var key = cells[0];
            var end = Math.Min(cells.Length, MaxLanguageColumns + 1);
            for (var j = 1; j < end; j++)
            {
                var table = langs[languages[j - 1]].cues;
                // A repeated key is a fault of the file: the first entry stays, so one bad line cannot blank a text.
                if (!table.TryAdd(key, new CueData(key, cells[j])))
                {
                    Debug.LogError("Localization: {0} line {1}: key '{2}' is repeated; the first entry is kept", source, n + 1, key);
                    break;
                }
            }
        }
    }

    /// <summary>The language for a system language: its mapped language, English when it has none.</summary>
    public void InitLang(SystemLanguage systemLanguage)
    {
        if (conformity.Count == 0)
        {
            FillConformity();
        }
        if (!conformity.TryGetValue(systemLanguage, out var pseudo))
        {
            pseudo = conformity[SystemLanguage.English];
        }
        InitLang(pseudo);
    }

    public void InitLang(PseudoLanguage pseudoLanguage) =>
        SetLanguage(languages.Contains(pseudoLanguage) ? pseudoLanguage : PseudoLanguage.English);

    /// <summary>Switches the current table. A language without loaded data answers every key as missing.</summary>
    public void SetLanguage(PseudoLanguage newLang)
    {
        CurrentLang = newLang;
        lang = langs.GetValueOrDefault(newLang);
        OnLanguageChanged();
    }

    /// <summary>The text of <paramref name="key"/>; a missing key is logged and answered with the key itself.</summary>
    public string Get(string key)
    {
        if (TryGet(key, out var value))
        {
            return value;
        }
        Debug.LogError("Get key 1" + key);
        Debug.LogError("Localization.Get: not found value for key=" + key);
        return key;
    }

    /// <summary>
    /// The text of <paramref name="key"/> with tag i in place of its placeholder ("%tag" for the first, "%tagN"
    /// for the N-th), the highest first. A placeholder followed by a further digit is another one ("%tag3" is not
    /// "%tag" and "3"), so a placeholder without a tag stays as it is.
    /// </summary>
    public string Get(string key, params string[] tags)
    {
        var text = Get(key);
        for (var i = tags.Length - 1; i >= 0; i--)
        {
            var placeholder = i == 0 ? TAG : TAG + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            text = ReplacePlaceholder(text, placeholder, tags[i]);
        }
        return text;
    }

    private static string ReplacePlaceholder(string text, string placeholder, string value)
    {
        var at = text.IndexOf(placeholder, StringComparison.Ordinal);
        if (at < 0)
        {
            return text;
        }
        var result = new System.Text.StringBuilder(text.Length);
        var from = 0;
        while (at >= 0)
        {
            var end = at + placeholder.Length;
            if (end < text.Length && char.IsAsciiDigit(text[end]))
            {
                at = text.IndexOf(placeholder, end, StringComparison.Ordinal);
                continue;
            }
            result.Append(text, from, at - from).Append(value);
            from = end;
            at = text.IndexOf(placeholder, end, StringComparison.Ordinal);
        }
        return result.Append(text, from, text.Length - from).ToString();
    }

    public List<string> GetArray(IEnumerable<string> keys)
    {
        var result = new List<string>();
        foreach (var key in keys)
        {
            if (TryGet(key, out var value))
            {
                result.Add(value);
            }
            else
            {
                Debug.LogError("Localization.Get: not found value for key=" + key);
                result.Add(key);
            }
        }
        return result;
    }

    public bool Has(string key) => lang is not null && lang.cues.ContainsKey(key);

    /// <summary>
    /// What a screen shows for <paramref name="key"/>: the current language's text, or, where that language has
    /// none or an empty one (a column not filled yet), the English, then the Simplified Chinese text; the key
    /// itself (logged) when no language has it.
    /// </summary>
    public string Display(string key)
    {
        if (TryGet(key, out var value) && value.Length > 0)
        {
            return value;
        }
        foreach (var fallback in (ReadOnlySpan<PseudoLanguage>)[PseudoLanguage.English, PseudoLanguage.ChineseCN])
        {
            if (langs.TryGetValue(fallback, out var data) && data.cues.TryGetValue(key, out var cue) && cue.value.Length > 0)
            {
                return cue.value;
            }
        }
        return Get(key);
    }

    /// <summary>The text a language holds for a key, if any (tests and the screens' reverse lookup).</summary>
    public bool TryGet(PseudoLanguage language, string key, out string value)
    {
        if (langs.TryGetValue(language, out var data) && data.cues.TryGetValue(key, out var cue))
        {
            value = cue.value;
            return true;
        }
        value = "";
        return false;
    }

    /// <summary>Every key of a language, in no particular order.</summary>
    public IEnumerable<string> Keys(PseudoLanguage language) =>
        langs.TryGetValue(language, out var data) ? data.cues.Keys : [];

    public PseudoLanguage GetLanguage() => CurrentLang;

    public int GetIndex(PseudoLanguage language) => languages.IndexOf(language);

    public string GetLocale(PseudoLanguage language)
    {
        var index = GetIndex(language);
        return index >= 0 ? locales[index] : "";
    }

    private bool TryGet(string key, out string value)
    {
        if (lang is not null && lang.cues.TryGetValue(key, out var cue))
        {
            value = cue.value;
            return true;
        }
        value = "";
        return false;
    }

    private void FillConformity()
    {
        conformity[SystemLanguage.Russian] = PseudoLanguage.Russian;
        conformity[SystemLanguage.English] = PseudoLanguage.English;
        conformity[SystemLanguage.Spanish] = PseudoLanguage.SpanishUA;
        conformity[SystemLanguage.Portuguese] = PseudoLanguage.PortugueseEU;
        conformity[SystemLanguage.French] = PseudoLanguage.French;
        conformity[SystemLanguage.German] = PseudoLanguage.German;
        conformity[SystemLanguage.Japanese] = PseudoLanguage.Japanese;
        conformity[SystemLanguage.Korean] = PseudoLanguage.Korean;
        conformity[SystemLanguage.Chinese] = PseudoLanguage.ChineseCN;
        conformity[SystemLanguage.ChineseSimplified] = PseudoLanguage.ChineseCN;
        conformity[SystemLanguage.ChineseTraditional] = PseudoLanguage.ChineseTW;
        conformity[SystemLanguage.Turkish] = PseudoLanguage.Turkish;
        conformity[SystemLanguage.Thai] = PseudoLanguage.Thai;
    }
}
