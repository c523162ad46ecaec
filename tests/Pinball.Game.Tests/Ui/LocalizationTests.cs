using Pinball.Ui;
using L = Pinball.Ui.Localization.PseudoLanguage;

namespace Pinball.Game.Tests;

/// <summary>The text service on its own: the resource's format, lookups, tags and the choice of language.</summary>
public sealed class LocalizationTests
{
    private const string Header = "key\tru\ten\tes-eu\tes-la\tpt-eu\tpt-br\tfr\tde\tja\tko\tzh-s\tzh-t\ttr\tth\n";

    private static Localization Parsed(string body)
    {
        var loc = new Localization();
        loc.Parse(Header + body);
        return loc;
    }

    /// <summary>What each language holds for the key: its text, or "-" where it lacks the key.</summary>
    private static string Columns(Localization loc, string key) =>
        string.Join("|", loc.Languages.Select(l => loc.TryGet(l, key, out var v) ? v : "-"));

    public static TheoryData<string, string, string> Lines => new()
    {
        // A key with a Russian and an English text: every other language lacks it.
        { "k\tПривет\tHello", "k", "Привет|Hello|-|-|-|-|-|-|-|-|-|-|-|-" },
        // "<newline>" is a line break inside a cell, trimmed away at the end of the line with the white space.
        { "k\ta<newline>b\tc<newline>", "k", "a\nb|c|-|-|-|-|-|-|-|-|-|-|-|-" },
        // Quotes are text like any other: no cell is quoted.
        { "k\t\"Play\"\t«x»", "k", "\"Play\"|«x»|-|-|-|-|-|-|-|-|-|-|-|-" },
        // An empty cell in the middle is an empty text; the languages after a short row lack the key.
        { "k\tr\t\te", "k", "r||e|-|-|-|-|-|-|-|-|-|-|-" },
        // A carriage return (a CR LF file) and spaces around the line are trimmed; inner spaces stay.
        { "  k\tr\tone two \r", "k", "r|one two|-|-|-|-|-|-|-|-|-|-|-|-" },
        // Cells after the fourteenth language are ignored.
        { "k\t1\t2\t3\t4\t5\t6\t7\t8\t9\t10\t11\t12\t13\t14\t15\t16", "k", "1|2|3|4|5|6|7|8|9|10|11|12|13|14" },
        // A line holding only a key adds nothing.
        { "k", "k", "-|-|-|-|-|-|-|-|-|-|-|-|-|-" },
        // Trailing empty cells are lost with the white space.
        { "k\tr\te\t\t\t", "k", "r|e|-|-|-|-|-|-|-|-|-|-|-|-" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_gives_its_key_one_text_per_language_cell(string line, string key, string expected) =>
        Assert.Equal(expected, Columns(Parsed(line + "\n\nother\tx\n"), key));

    [Fact]
    public void The_header_is_ignored_and_a_repeated_key_keeps_its_first_entry_with_an_error()
    {
        using var log = new LogCapture();
        var loc = new Localization();
        loc.Parse("k\theader-ru\n" + "k\tfirst\n" + "k\tsecond\n");

        Assert.Equal("first", loc.TryGet(L.Russian, "k", out var v) ? v : null);
        Assert.Contains(log.Errors, e => e.Contains("'k' is repeated", StringComparison.Ordinal) && e.Contains("line 3", StringComparison.Ordinal));
    }

    [Theory]
    // "%tag10" is the tenth tag, not "%tag" and "10"; a placeholder with no tag stays as it is, "%tag3" too.
    [InlineData("%tag and %tag2, not %tag3", new[] { "A", "B" }, "A and B, not %tag3")]
    [InlineData("%tag2%tag", new[] { "A", "B" }, "BA")]
    [InlineData("%tag10|%tag", new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "X" }, "X|1")]
    [InlineData("no tags", new[] { "A" }, "no tags")]
    [InlineData("%tag3%tag2", new[] { "A" }, "%tag3%tag2")]
    // A tag that holds a lower placeholder is filled in turn by that placeholder's tag.
    [InlineData("%tag2", new[] { "zero", "%tag" }, "zero")]
    public void Tags_fill_their_placeholders_highest_first(string text, string[] tags, string expected)
    {
        var loc = Parsed("k\t" + text);
        loc.SetLanguage(L.Russian);
        Assert.Equal(expected, loc.Get("k", tags));
    }

    [Theory]
    [InlineData(SystemLanguage.Portuguese, L.PortugueseEU)] // also a Brazilian device: Brazilian is never chosen by itself
    [InlineData(SystemLanguage.Spanish, L.SpanishUA)]
    [InlineData(SystemLanguage.ChineseTraditional, L.ChineseTW)]
    [InlineData(SystemLanguage.Chinese, L.ChineseCN)]
    [InlineData(SystemLanguage.Thai, L.Thai)]
    [InlineData(SystemLanguage.Dutch, L.English)]
    [InlineData(SystemLanguage.Unknown, L.English)]
    public void The_system_language_picks_its_language_and_English_when_it_has_none(SystemLanguage system, L expected)
    {
        var loc = Parsed("");
        var changes = 0;
        loc.OnLanguageChanged += () => changes++;
        loc.InitLang(system);
        Assert.Equal(expected, loc.CurrentLang);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Lookups_answer_in_the_current_language_and_a_missing_key_with_the_key_and_its_errors()
    {
        var loc = Parsed("play\tИграть\tPlay\t\t\t\t\t\t\t\t\t开始游戏\nempty\tпусто\t\n");
        loc.SetLanguage(L.English);
        using var log = new LogCapture();

        Assert.Equal("Play", loc.Get("play"));
        Assert.True(loc.Has("play"));
        Assert.False(loc.Has("nothing"));
        Assert.Equal("nothing", loc.Get("nothing"));
        Assert.Equal(["Get key 1nothing", "Localization.Get: not found value for key=nothing"], log.Errors);
        Assert.Equal(["Play", "gone"], loc.GetArray(["play", "gone"]));
        Assert.Equal("Localization.Get: not found value for key=gone", log.Errors.Last());

        loc.SetLanguage(L.ChineseCN);
        Assert.Equal("开始游戏", loc.Get("play"));
        Assert.Equal((10, "zh-s"), (loc.GetIndex(L.ChineseCN), loc.GetLocale(L.ChineseCN)));
        Assert.Equal((13, "th"), (loc.GetIndex(L.Thai), loc.GetLocale(L.Thai)));
        Assert.Equal("play", loc.KeyOfChinese("开始游戏"));
    }

    [Fact]
    public void A_screen_shows_English_where_its_language_has_no_text_and_the_key_where_none_has()
    {
        var loc = Parsed("k\tРусский\tEnglish\t\t\t\t\t\t\t\t\t中文\nzh\t\t\t\t\t\t\t\t\t\t\t中文\n");
        using var log = new LogCapture();

        loc.SetLanguage(L.Russian);
        Assert.Equal("Русский", loc.Display("k"));
        loc.SetLanguage(L.German);    // an empty cell
        Assert.Equal("English", loc.Display("k"));
        loc.SetLanguage(L.Thai);      // past the row's end
        Assert.Equal("English", loc.Display("k"));
        Assert.Equal("中文", loc.Display("zh"));
        Assert.Empty(log.Errors);
        Assert.Equal("none", loc.Display("none"));
        Assert.Contains("Localization.Get: not found value for key=none", log.Errors);
    }

    [Fact]
    public void A_missing_resource_is_one_log_line_and_every_lookup_then_answers_with_its_key()
    {
        TestGame.NewRun();
        using var log = new LogCapture();
        var loc = new Localization();
        var called = 0;

        loc.Load("Localizations/none", () => called++);
        loc.SetLanguage(L.English);

        Assert.Equal(1, called);
        Assert.Contains("Localization Load Failed :: can't load file Localizations/none", log.Lines.Select(l => l.Text));
        Assert.False(loc.Has("menu.play"));
        Assert.Equal("menu.play", loc.Get("menu.play"));
    }

    [Theory]
    [InlineData(0, "zh-CN", L.ChineseCN)]          // the option unset: the system's language
    [InlineData(0, "ru-RU", L.Russian)]
    [InlineData((int)L.German, "ru-RU", L.German)]  // a chosen language wins
    [InlineData(99, "fr-FR", L.French)]            // a stored value that names no language: the system's
    public void The_language_option_picks_a_language_or_follows_the_system(int choice, string culture, L expected)
    {
        var before = System.Globalization.CultureInfo.CurrentUICulture;
        System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
        try
        {
            var loc = Parsed("");
            loc.ApplyChoice(choice);
            Assert.Equal(expected, loc.CurrentLang);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = before;
        }
    }
}
