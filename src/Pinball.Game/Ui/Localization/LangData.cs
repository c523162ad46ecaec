namespace Pinball.Ui;

/// <summary>The texts of one language: its column in the resource and its table of keys.</summary>
public sealed class LangData(int index, Localization.PseudoLanguage sysLang)
{
    public readonly int index = index;
    public readonly Localization.PseudoLanguage sysLang = sysLang;
    public readonly Dictionary<string, CueData> cues = new(StringComparer.Ordinal);
}
