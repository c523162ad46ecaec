namespace Pinball.Ui;

/// <summary>
/// The language option: shows the language in use and, on each press, picks the next language whose texts the
/// game ships, then "follow the system" again. The choice is stored in the settings (<see cref="LocalSettings.Language"/>).
/// </summary>
public sealed class LanguageButton : Component
{
    /// <summary>The languages offered, in order: those the resource fills (the others show English anyway).</summary>
    public static readonly Localization.PseudoLanguage[] Offered =
    [
        Localization.PseudoLanguage.ChineseCN, Localization.PseudoLanguage.ChineseTW, Localization.PseudoLanguage.English,
        Localization.PseudoLanguage.Russian, Localization.PseudoLanguage.SpanishUA, Localization.PseudoLanguage.SpanishLAT,
        Localization.PseudoLanguage.PortugueseEU, Localization.PseudoLanguage.PortugueseBR, Localization.PseudoLanguage.French,
        Localization.PseudoLanguage.German, Localization.PseudoLanguage.Japanese, Localization.PseudoLanguage.Korean,
    ];

    public Text? label;

    private Localization? _localization;

    /// <summary>Each language's name in itself.</summary>
    public static string NativeName(Localization.PseudoLanguage language) => language switch
    {
        Localization.PseudoLanguage.ChineseCN => "简体中文",
        Localization.PseudoLanguage.ChineseTW => "繁體中文",
        Localization.PseudoLanguage.English => "English",
        Localization.PseudoLanguage.Russian => "Русский",
        Localization.PseudoLanguage.SpanishUA => "Español (España)",
        Localization.PseudoLanguage.SpanishLAT => "Español (Latinoamérica)",
        Localization.PseudoLanguage.PortugueseEU => "Português (Portugal)",
        Localization.PseudoLanguage.PortugueseBR => "Português (Brasil)",
        Localization.PseudoLanguage.French => "Français",
        Localization.PseudoLanguage.German => "Deutsch",
        Localization.PseudoLanguage.Japanese => "日本語",
        Localization.PseudoLanguage.Korean => "한국어",
        _ => language.ToString(),
    };

    /// <summary>The stored choice after <paramref name="choice"/>: 0 (the system's) first, then each offered language.</summary>
    public static int NextChoice(int choice)
    {
        var at = Array.IndexOf(Offered, (Localization.PseudoLanguage)choice);
        return at < 0 ? (int)Offered[0] : at + 1 < Offered.Length ? (int)Offered[at + 1] : 0;
    }

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(Next);
        _localization = Core.localizator;
        if (_localization is not null)
        {
            _localization.OnLanguageChanged += Refresh;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_localization is not null)
        {
            _localization.OnLanguageChanged -= Refresh;
        }
    }

    /// <summary>The next choice: stored, and the texts switch at once.</summary>
    public void Next()
    {
        if (Core.settings is not { } settings || Core.localizator is not { } loc)
        {
            return;
        }
        settings.Language = NextChoice(settings.Language);
        loc.ApplyChoice(settings.Language);
    }

    private void Refresh()
    {
        if (label is null || Core.localizator is not { } loc)
        {
            return;
        }
        var choice = Core.settings?.Language ?? 0;
        var language = NativeName(loc.CurrentLang);
        var shown = choice == 0 ? loc.Display("menu.language_system") + " (" + language + ")" : language;
        var name = loc.Display("menu.language").Replace(Localization.TAG, shown, StringComparison.Ordinal);
        label.text = name;
    }
}
