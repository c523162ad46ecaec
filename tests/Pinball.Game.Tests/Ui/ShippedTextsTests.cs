/*
 * Loads the shipped text resource into a new Localization and checks it against the shipped fonts
 * and the texts the UI code asks for by key. Each test starts from Shipped() or goes straight to
 * Drawable(). The glyph test joins a language's texts with those that code writes, splits them
 * into code points and looks each one up in the character list beside the font. Font files are
 * only checked for existence, so a list has to match its font for the result to hold.
 */
using Pinball.Ui;
using L = Pinball.Ui.Localization.PseudoLanguage;

namespace Pinball.Game.Tests;

/// <summary>The shipped text resource: its languages, and that the shipped fonts draw every text it holds.</summary>
public sealed class ShippedTextsTests
{
    private static Localization Shipped()
    {
        TestGame.NewRun();
        var loc = new Localization();
        loc.Load(Localization.ResourcePath, static () => { });
        return loc;
    }

    /// <summary>The characters a shipped font draws: its list of characters, written by the subset script beside it.</summary>
    private static HashSet<int> Drawable(string fontPath)
    {
        var font = Path.Combine(AppContext.BaseDirectory, "assets", fontPath);
        Assert.True(File.Exists(font), $"{fontPath} is not shipped");
        // Only the last extension is swapped: a font "a.ttf" is paired with "a.chars.txt" in the
        // same folder.
        var list = Path.ChangeExtension(font, ".chars.txt");
        Assert.True(File.Exists(list), $"{fontPath} ships without its list of characters");
        return Codepoints(File.ReadAllText(list)).ToHashSet();
    }

    private static IEnumerable<int> Codepoints(string text)
    {
        // Steps over both halves of a surrogate pair, so a character above U+FFFF counts once. A
        // lone surrogate makes ConvertToUtf32 throw, which fails the test.
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            yield return char.ConvertToUtf32(text, i);
        }
    }

    /// <summary>The texts screens show besides the resource: the language option's names and the labels code writes.</summary>
    private static IEnumerable<(string Where, string Text)> CodeTexts() =>
        LanguageButton.Offered.Select(l => ($"language name {l}", LanguageButton.NativeName(l)))
            .Append(("extra-ball fallback", UIExtraBall.NeedPointsText(1_234)));

    [Fact]
    public void Every_character_of_every_shipped_text_is_in_the_font_its_language_is_drawn_with()
    {
        var loc = Shipped();
        var missing = new List<string>();
        var count = 0;
        foreach (var language in loc.Languages)
        {
            var fontPath = LocalizedTexts.FontPathFor(language);
            var drawable = Drawable(fontPath);
            // A key without a text in this language becomes "", which adds to the count but has no
            // characters to check.
            var texts = loc.Keys(language).Select(k => ($"{loc.GetLocale(language)} {k}", loc.TryGet(language, k, out var v) ? v : ""))
                .Concat(CodeTexts()).ToArray();
            count += texts.Length;
            // Code points below 0x20, such as line breaks, are left out, so the lists need not
            // hold them.
            missing.AddRange(texts.SelectMany(t => Codepoints(t.Item2).Where(c => c >= 0x20 && !drawable.Contains(c))
                .Select(c => $"{t.Item1}: U+{c:X4} '{char.ConvertFromUtf32(c)}' is not in {fontPath}")));
        }

        // With no texts loaded, nothing would be missing either; the minimum keeps an empty
        // resource from passing.
        Assert.True(count > 1000, $"only {count} texts");
        Assert.True(missing.Count == 0, "not drawn:\n" + string.Join("\n", missing.Distinct().Take(40)));
    }

    [Fact]
    public void Every_font_the_screens_use_is_a_shipped_subset_and_Japanese_and_Traditional_Chinese_have_their_own()
    {
        var paths = LanguageButton.Offered.Select(LocalizedTexts.FontPathFor).Distinct().ToArray();
        // The order matters: Distinct yields each path where it first occurs in Offered, and
        // languages sharing a font collapse into one entry.
        Assert.Equal([Font.DefaultPath, LocalizedTexts.TraditionalChineseFont, LocalizedTexts.JapaneseFont], paths);
        Assert.All(paths, p => Assert.NotEmpty(Drawable(p)));
    }

    [Fact]
    public void Every_key_has_its_Simplified_Chinese_and_English_text_and_the_other_columns_are_whole_or_empty()
    {
        var loc = Shipped();
        // The Simplified Chinese column supplies the reference set of keys that the other columns
        // are measured against.
        var keys = loc.Keys(L.ChineseCN).ToHashSet();
        Assert.True(keys.Count > 60);
        Assert.All(keys, k => Assert.True(loc.TryGet(L.English, k, out var en) && en.Length > 0, k));
        Assert.All(keys, k => Assert.True(loc.TryGet(L.ChineseCN, k, out var zh) && zh.Length > 0, k));
        // A language column is filled for every key or for none (Turkish and Thai, which the fonts cannot draw yet,
        // stay empty and show English).
        foreach (var language in loc.Languages)
        {
            var filled = keys.Count(k => loc.TryGet(language, k, out var v) && v.Length > 0);
            Assert.True(filled == 0 || filled == keys.Count, $"{language}: {filled} of {keys.Count}");
        }
        Assert.Equal(0, keys.Count(k => loc.TryGet(L.Turkish, k, out var v) && v.Length > 0));
        // Ties the language option to the resource by number: filling another column, or offering
        // another language, has to change both sides.
        Assert.Equal(LanguageButton.Offered.Length, loc.Languages.Count(l => keys.All(k => loc.TryGet(l, k, out var v) && v.Length > 0)));
    }

    [Fact]
    public void The_points_message_keeps_its_English_words_and_its_placeholder_in_every_language()
    {
        var loc = Shipped();
        loc.SetLanguage(L.English);
        Assert.Equal("YOU NEED %tag MORE POINTS TO GET BEST SCORE!", loc.Get(UIExtraBall.NeedPointsKey));
        // A missing text is read as "", which lacks the tag and so fails.
        Assert.All(LanguageButton.Offered, l => Assert.Contains(Localization.TAG, loc.TryGet(l, UIExtraBall.NeedPointsKey, out var v) ? v : ""));
    }
}
