/*
 * Tests that the shipped screens follow the player's language: that no Chinese is left in other
 * languages, that the menu's option goes through the languages, that texts set by code are kept
 * and that translations fit their boxes. The language is changed through Core.localizator, through
 * the option's button or through the stored preference. LocalizedTexts on a screen root holds the
 * texts that follow it. The helpers Chinese and Overflowing return descriptions of the offending
 * texts, so a failed test names them.
 */
using Pinball.Platform;
using Pinball.Ui;
using static Pinball.Game.Tests.MenuScene;
using L = Pinball.Ui.Localization.PseudoLanguage;

namespace Pinball.Game.Tests;

/// <summary>The shipped screens in the player's language: every authored text follows it, and the menu's option changes it.</summary>
public sealed class ScreenLanguageTests
{
    /// <summary>
    /// Covers the common ideographs, Chinese punctuation and full-width forms, so a caption that is
    /// translated but keeps its "：" (U+FF1A) is still caught. Japanese kana lie outside these
    /// ranges.
    /// </summary>
    private static bool IsHan(char c) => c is >= '\u4e00' and <= '\u9fff' or >= '\u3000' and <= '\u303f' or >= '\uff00' and <= '\uffef';

    /// <summary>Texts under <paramref name="root"/> that still hold Chinese characters.</summary>
    private static string[] Chinese(Component root) =>
        root.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.text.Any(IsHan))
            .Select(t => $"{t.gameObject.Path}: {t.text}").ToArray();

    [Theory]
    [InlineData(L.English, "Play", "Best score")]
    [InlineData(L.Russian, "Играть", "Рекорд")]
    [InlineData(L.German, "Spielen", "Bestwert")]
    public void In_a_language_written_without_Chinese_no_text_of_the_UI_shows_Chinese(L language, string play, string best)
    {
        var (host, _) = Load();
        // Set before the menu has run its first seconds, so texts written during that time are
        // checked as well.
        Core.localizator!.SetLanguage(language);
        host.RunFor(2.1f);

        Assert.Empty(Chinese(Core.ui));
        Assert.Equal(play, Menu.btnPlay!.GetComponentInChildren<Text>()!.text);
        Assert.Equal(best, Menu.transform.Find("Panel/Scores/Best/Caption")!.GetComponent<Text>()!.text);
        // A UI with hardly any texts would also show no Chinese; the count rules that out.
        Assert.True(Core.ui.GetComponent<LocalizedTexts>()!.count > 60);
    }

    [Fact]
    public void The_start_up_screens_and_the_data_consent_follow_the_language_too()
    {
        TestGame.NewRun();
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        // Stored before the scene loads, because the start-up has to find the language in the
        // preferences and no option has been pressed yet.
        Prefs.SetInt(LocalSettings.VALUE_LANGUAGE, (int)L.English);
        SceneManager.LoadScene(0);
        var canvas = EngineObject.FindObjectOfType<UserInfo>()!;

        // The loading caption is the start-up's own fixed text ("加载："), written only once the bar runs.
        var caption = canvas.sliderText!.gameObject.Path;
        // Chinese returns "path: text", so comparing the start of the string with the caption's
        // path is enough to leave the caption out.
        Assert.Equal([], Chinese(canvas).Where(t => !t.StartsWith(caption, StringComparison.Ordinal)));
        Assert.Equal("Accept", EngineObject.FindObjectOfType<UIGDPR>()!.btnOk!.GetComponentInChildren<Text>(includeInactive: true)!.text);
    }

    [Fact]
    public void The_language_option_steps_through_the_shipped_languages_stores_the_choice_and_switches_every_text()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        var option = Menu.GetComponentInChildren<LanguageButton>()!;
        var label = option.label!;
        var play = Menu.btnPlay!.GetComponentInChildren<Text>()!;
        // The tests run as on a Simplified Chinese system.
        Assert.Equal((L.ChineseCN, "语言：跟随系统 (简体中文)", "开始游戏"), (Core.localizator!.CurrentLang, label.text, play.text));

        var seen = new List<string>();
        // Runs one press more than there are languages: the option starts at "follow the system",
        // passes each offered language once and returns to where it began.
        for (var press = 0; press <= LanguageButton.Offered.Length; press++)
        {
            Click(option.GetComponent<Button>());
            seen.Add($"{Core.settings.Language}:{label.text}:{play.text}");
            // The font belongs to the language, so the label and the Play button must both change
            // to it along with their texts.
            Assert.Equal(LocalizedTexts.FontPathFor(Core.localizator.CurrentLang), play.font.path);
            Assert.Equal(play.font, label.font);
        }

        Assert.Equal("12:语言：简体中文:开始游戏", seen[0]);
        Assert.Equal("11:語言：繁體中文:開始遊戲", seen[1]);
        Assert.Equal("1:Language: English:Play", seen[2]);
        Assert.Contains("9:言語：日本語:プレイ", seen);
        Assert.Equal(Font.DefaultPath, play.font.path);
        Assert.Equal("0:语言：跟随系统 (简体中文):开始游戏", seen[^1]);   // back to the system's language
        // All results differ, so no press was without effect and no language came up twice.
        Assert.Equal(LanguageButton.Offered.Length + 1, seen.Distinct().Count());
        // The option is back at the system's language, so three more presses lead to the third
        // language offered, English, as seen[2] showed above.
        Click(option.GetComponent<Button>());
        Click(option.GetComponent<Button>());
        Click(option.GetComponent<Button>());
        Assert.Equal((int)L.English, Prefs.GetInt(LocalSettings.VALUE_LANGUAGE));
    }

    [Fact]
    public void A_label_code_has_rewritten_keeps_its_text_when_the_language_changes()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        var hudScore = Hud.transform.Find("TopBar/Score")!.GetComponent<Text>()!;
        var caption = Hud.transform.Find("TopBar/ScoreCaption")!.GetComponent<Text>()!;
        hudScore.text = "123";
        caption.text = "得分 x2";   // as if a screen wrote its own text there

        Core.localizator!.SetLanguage(L.English);

        Assert.Equal(("123", "得分 x2"), (hudScore.text, caption.text));
        // A caption that code has not touched must change. Without this check the test would also
        // pass if the language switch did nothing.
        Assert.Equal("Balls", Hud.transform.Find("TopBar/BallsCaption")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Texts of <paramref name="root"/> that do not fit their box in the current language: more lines than its
    /// height holds, or, in a box one line high, a line wider than the box.
    /// </summary>
    private static IEnumerable<string> Overflowing(LocalizedTexts root)
    {
        foreach (var (text, key) in root.entries)
        {
            var box = text.rectTransform.rect;
            // A box lower than two and a half lines counts as one line high. With font size 40 and
            // spacing 1 the limit is 100: a box 90 high is also checked for width, while one 120
            // high has room to wrap and is checked for height alone.
            var oneLine = box.height < 2.5f * text.fontSize * text.lineSpacing;
            // The extra unit allows for rounding in the measured sizes. The width test applies
            // only together with oneLine, as && binds before ||.
            if (text.preferredHeight > box.height + 1f || oneLine && text.preferredWidth > box.width + 1f)
            {
                yield return $"{Core.localizator?.CurrentLang} {key}: {text.preferredWidth:0}x{text.preferredHeight:0} in {box.width:0}x{box.height:0}: \"{text.text}\"";
            }
        }
    }

    [Fact]
    public void Every_shipped_language_fits_every_text_of_the_UI_and_the_start_up_screens_in_its_box()
    {
        var (host, _) = Load();
        host.Step();
        var overflowing = new List<string>();
        // Collects the misfits instead of stopping at the first, so one failed run lists them for
        // all languages and both scenes.
        void Check(LocalizedTexts root)
        {
            foreach (var language in LanguageButton.Offered)
            {
                Core.localizator!.SetLanguage(language);
                overflowing.AddRange(Overflowing(root));
            }
        }
        Check(Core.ui.GetComponent<LocalizedTexts>()!);
        // Loaded after the game UI has been checked. The localizator from the first scene goes on
        // to switch the start-up texts.
        SceneManager.LoadSceneFile(Path.Combine(SceneManager.DefaultScenesFolder, "Startup.scene.json"));
        host.Step();
        Check(EngineObject.FindObjectOfType<UserInfo>()!.GetComponent<LocalizedTexts>()!);

        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }
}
