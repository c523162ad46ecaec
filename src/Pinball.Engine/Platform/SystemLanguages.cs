/*
 * Turns a .NET culture into one of the engine's language values. FromCulture looks the two-letter
 * code up in a table, except for Chinese, whose code alone cannot tell the two scripts apart, so
 * the full culture name goes to a separate method that reads its parts. A language outside the
 * table gives Unknown rather than an exception. The tables are only read after they are built.
 */
using System.Globalization;

namespace Pinball.Engine;

/// <summary>Maps a culture to a <see cref="SystemLanguage"/>: by its language, and for Chinese by script or region.</summary>
internal static class SystemLanguages
{
    /// <summary>
    /// Several codes may share a value: nb, nn and no all give Norwegian, and sr, hr and bs give
    /// SerboCroatian. There is no zh entry, because FromCulture branches off before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>
    /// Regions read as traditional when the name states no script.
    /// </summary>
    private static readonly string[] TraditionalRegions = ["TW", "HK", "MO"];

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture))
        {
            return SystemLanguage.Unknown;
        }
        var iso = culture.TwoLetterISOLanguageName;
        if (iso.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // The whole name is passed on, since script and region are missing from the two-letter
            // code.
            return Chinese(culture.Name);
        }
        return ByIsoCode.TryGetValue(iso, out var language) ? language : SystemLanguage.Unknown;
    }

    /// <summary>"zh-Hans", "zh-CN" and "zh-SG" are simplified; "zh-Hant", "zh-TW", "zh-HK" and "zh-MO" traditional; bare "zh" neither.</summary>
    private static SystemLanguage Chinese(string name)
    {
        // "zh-Hant-TW" splits into zh, Hant and TW. A stated script is tested before the region,
        // so "zh-Hans-HK" comes out simplified although HK is in the traditional list.
        var parts = name.Split('-');
        if (parts.Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase)))
        {
            return SystemLanguage.ChineseTraditional;
        }
        if (parts.Any(p => p.Equals("Hans", StringComparison.OrdinalIgnoreCase)))
        {
            return SystemLanguage.ChineseSimplified;
        }
        // Only the bare language code is left with a single part here.
        if (parts.Length < 2)
        {
            return SystemLanguage.Chinese;
        }
        // The last part is taken as the region: "zh-HK" gives traditional, while "zh-CN", or a
        // region not listed, gives simplified.
        return TraditionalRegions.Contains(parts[^1], StringComparer.OrdinalIgnoreCase)
            ? SystemLanguage.ChineseTraditional
            : SystemLanguage.ChineseSimplified;
    }
}
