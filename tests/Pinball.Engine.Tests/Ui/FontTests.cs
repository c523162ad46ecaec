/*
 * Checks the font from its character set up to the GPU atlas. Measuring needs only a HeadlessHost,
 * while the atlas tests open a small real window and are skipped without a display. A font
 * collects characters through RequestCharacters or ExpectCharacters, and FontAtlases.For then
 * returns an atlas that holds them. FontAtlases.Builds counts the atlases built on the spot, so
 * the tests compare it before and after a draw to tell a ready atlas from a new one.
 */
using System.Text;
using Raylib_cs;

namespace Pinball.Engine.Tests.Ui;

public sealed class FontTests
{
    [Fact]
    public void The_shipped_subset_covers_every_character_in_the_sources_and_assets_and_measures_without_a_window()
    {
        _ = new HeadlessHost();
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the folder holding Pinball.slnx; root becomes null at
        // the top of the drive if there is none.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Pinball.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        var covered = File.ReadAllText(UiAssets.Resolve("Fonts/NotoSansCJKsc-Subset.chars.txt")).EnumerateRunes().ToHashSet();
        var missing = new SortedSet<string>();
        string[] kinds = [".cs", ".json", ".txt", ".tsv", ".csv", ".md"];
        foreach (var folder in new[] { "src", "samples", "assets" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root.FullName, folder), "*", SearchOption.AllDirectories))
            {
                var parts = file.Split(Path.DirectorySeparatorChar);
                // Build output is skipped so that only files kept as sources and assets decide
                // what the font must cover.
                if (!kinds.Contains(Path.GetExtension(file)) || parts.Contains("bin") || parts.Contains("obj"))
                {
                    continue;
                }
                foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                {
                    // ASCII, control characters and white space are not looked up; what remains
                    // must be in the shipped list. Working in runes keeps a character outside the
                    // basic plane whole instead of as two surrogates.
                    if (rune.Value > 0x7F && !Rune.IsControl(rune) && !covered.Contains(rune) && !Rune.IsWhiteSpace(rune))
                    {
                        // The set keeps one entry per character and file, however often the
                        // character occurs there.
                        missing.Add($"{rune} in {Path.GetRelativePath(root.FullName, file)}");
                    }
                }
            }
        }
        Assert.True(missing.Count == 0, "not in the shipped font; run /usr/bin/python3 tools/make-font-subset.py: " + string.Join(", ", missing.Take(20)));

        var font = Font.Load(Font.DefaultPath);
        font.RequestCharacters("击中任务目标来选择任务 开始游戏 GRAVITY WELL ACTIVATED");
        Assert.False(font.usesSystemFallback);
        // Chinese characters are square, Latin ones narrower; the font size is the line height (about 1.45 em).
        Assert.InRange(font.Advance('中'), 0.6f, 0.75f);
        // Advances are fractions of the font size: a glyph one em wide measures about 1 / 1.45 =
        // 0.69, inside the range for 中.
        Assert.InRange(font.Advance('i'), 0.1f, 0.3f);
    }

    [SystemCjkFontFact]
    public void A_character_outside_the_subset_switches_the_font_to_the_system_face_cut_from_its_collection()
    {
        _ = new HeadlessHost();
        var font = Font.Load(Font.DefaultPath);
        var before = font.Version;
        font.RequestCharacters("玩家龘");
        Assert.True(font.usesSystemFallback);
        // The version must grow when the face changes, so that anything which remembered the old
        // one can notice.
        Assert.True(font.Version > before);
        Assert.InRange(font.Advance('龘'), 0.6f, 0.75f);
        // The system font is a collection of several faces; the bytes handed on must be a single
        // face.
        Assert.False(TrueTypeCollection.IsCollection(font.SourceBytes()));
    }

    [Fact]
    public void A_file_raylib_cannot_read_as_a_font_is_an_error_that_says_so()
    {
        _ = new HeadlessHost();
        var path = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.otf");
        File.WriteAllBytes(path, new byte[4096]);
        try
        {
            // Load itself accepts the bad file. The error comes with the first measurement, which
            // is why only Advance is inside Throws.
            var font = Font.Load(path);
            var error = Assert.Throws<InvalidOperationException>(() => font.Advance('A'));
            Assert.Contains("could not be read", error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [DisplayFact]
    public void An_atlas_raylib_would_replace_with_its_pixel_font_fails_loudly()
    {
        _ = new HeadlessHost();
        var path = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.otf");
        // 4096 zero bytes are no font, and raylib answers such data with its built-in font instead
        // of an error.
        File.WriteAllBytes(path, new byte[4096]);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
#pragma warning disable RS0030 // a bare window for one draw check; DisplayFact has found a display
        Raylib.InitWindow(64, 64, "font check");
#pragma warning restore RS0030
        try
        {
            var error = Assert.Throws<InvalidOperationException>(() => FontAtlases.For(Font.Load(path)));
            Assert.Contains("pixel font", error.Message);
            // A good font in the same window must get a texture of its own, which shows that the
            // exception above is about the file and not about the window.
            Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, FontAtlases.For(Font.Load(Font.DefaultPath)).Texture.Id);
            if (SystemFonts.Cjk() is not null)
            {
                // A typed name with a character outside the subset gets an atlas from the system font that has it.
                var typed = Font.Load(Font.DefaultPath);
                typed.RequestCharacters("龘");
                // For a missing codepoint raylib returns the info of a substitute glyph, so
                // comparing Value with the character proves that the glyph is really in the atlas.
                Assert.Equal('龘', Raylib.GetGlyphInfo(FontAtlases.For(typed), '龘').Value);
            }
        }
        finally
        {
            // Textures belong to the GL context, so they are released before CloseWindow destroys
            // it.
            UiRenderer.ReleaseGpuResources();
            Raylib.CloseWindow();
            File.Delete(path);
        }
    }

    [DisplayFact]
    public void The_atlas_matches_raylibs_own_loader_glyph_for_glyph_and_comes_with_its_mipmaps()
    {
        InBareWindow("atlas check", () =>
        {
            var font = Font.Load(Font.DefaultPath);
            font.RequestCharacters("开始游戏 Score 0123456789 GRAVITY WELL");
            var ours = FontAtlases.For(font);
            var codepoints = font.Requested.ToArray();
            // Raylib gets the same bytes, size and codepoints in the same order, so any difference
            // below comes from the way the atlas is built.
            var raylibs = Raylib.LoadFontFromMemory(".otf", font.SourceBytes(), Font.BaseSize, codepoints, codepoints.Length);
            try
            {
                Assert.Equal((raylibs.BaseSize, raylibs.GlyphCount, raylibs.GlyphPadding), (ours.BaseSize, ours.GlyphCount, ours.GlyphPadding));
                Assert.Equal((raylibs.Texture.Width, raylibs.Texture.Height), (ours.Texture.Width, ours.Texture.Height));
                foreach (var c in codepoints)
                {
                    Assert.Equal(Raylib.GetGlyphAtlasRec(raylibs, c), Raylib.GetGlyphAtlasRec(ours, c));
                    var (a, b) = (Raylib.GetGlyphInfo(raylibs, c), Raylib.GetGlyphInfo(ours, c));
                    // Compares c with the glyph's own Value, so a substitute glyph in our atlas
                    // would fail even if its metrics agreed.
                    Assert.Equal((c, a.OffsetX, a.OffsetY, a.AdvanceX, a.Image.Width, a.Image.Height), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX, b.Image.Width, b.Image.Height));
                }
                // A full mipmap chain halves the longer side down to 1: a side of 512 gives
                // log2(512) + 1 = 10 levels.
                var levels = (int)Math.Log2(Math.Max(ours.Texture.Width, ours.Texture.Height)) + 1;
                Assert.Equal(levels, ours.Texture.Mipmaps);
            }
            finally
            {
                // Unloaded inside the check because the window, and with it the GL context, is
                // still open here.
                Raylib.UnloadFont(raylibs);
            }
        });
    }

    [DisplayFact]
    public void A_first_atlas_begun_ahead_is_taken_by_the_first_draw_unless_that_draw_needs_it_larger()
    {
        InBareWindow("first atlas ahead", () =>
        {
            // An atlas prepared at 100 also serves a draw at 40, but one prepared at 40 is too
            // small for a draw at 100 and costs one build.
            foreach (var (preparedAt, drawnAt, builds) in new[] { (40f, 40f, 0), (100f, 40f, 0), (40f, 100f, 1) })
            {
                // Each case loads the font anew and reads Builds just before the draw, so only
                // that draw is counted.
                var font = Font.Load(Font.DefaultPath);
                font.RequestCharacters("Ball 3");
                FontAtlases.PrepareAhead(font, preparedAt);
                var before = FontAtlases.Builds;
                var atlas = FontAtlases.For(font, drawnAt);

                Assert.Equal(builds, FontAtlases.Builds - before);
                foreach (var c in "Ball 3")
                {
                    Assert.Equal(c, Raylib.GetGlyphInfo(atlas, c).Value);
                }
            }
        });
    }

    [DisplayFact]
    public void Expected_characters_come_in_an_atlas_made_ahead_so_their_first_showing_builds_none_on_the_main_thread()
    {
        InBareWindow("atlas ahead", () =>
        {
            const string Line = "击中任务目标来选择任务";
            // Asked for while the atlas ahead was being made, which does not hold it: that atlas is dropped, one is built.
            foreach (var (requestedMeanwhile, builds) in new[] { ("", 0), ("开始", 1) })
            {
                var font = Font.Load(Font.DefaultPath);
                font.RequestCharacters("Score");
                // Outside the shipped set: left to its first request, which switches to the system font.
                font.ExpectCharacters(Line + "龘");
                // Knows answers yes for expected characters before any of them is requested, and
                // no for one outside the shipped set.
                Assert.True(font.Knows(Line));
                Assert.False(font.Knows("龘"));
                // Gives the font its first atlas. Builds is read only afterwards, so this one is
                // not counted.
                FontAtlases.For(font);
                var before = FontAtlases.Builds;
                font.RequestCharacters(requestedMeanwhile);
                // Waits for the worker, so that FinishAhead below finds a finished atlas in every
                // run.
                FontAtlases.WaitAhead();
                // Taken in (or dropped) on the main thread, in whatever frame the worker finishes: nothing is made then.
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                FontAtlases.FinishAhead();
                // The counter covers the calling thread alone, so what the worker allocated does
                // not disturb it.
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
                font.RequestCharacters(Line);
                var atlas = FontAtlases.For(font);

                Assert.Equal(builds, FontAtlases.Builds - before);
                Assert.False(font.usesSystemFallback);
                foreach (var c in (Line + requestedMeanwhile + "Score").EnumerateRunes())
                {
                    // Every character must be present whichever atlas won: the expected line,
                    // those requested meanwhile and the first ones.
                    Assert.Equal(c.Value, Raylib.GetGlyphInfo(atlas, c.Value).Value);
                }
                // Laid out as by a font that never expected them.
                Assert.Equal(Font.Load(Font.DefaultPath).Advance('选'), font.Advance('选'));
            }
        });
    }

    /// <summary>Runs the check with a bare window open (an atlas's texture needs a GL context), then frees the atlases and closes it.</summary>
    private static void InBareWindow(string title, Action check)
    {
        _ = new HeadlessHost();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
#pragma warning disable RS0030 // a bare window for the atlases' textures; DisplayFact has found a display
        Raylib.InitWindow(64, 64, title);
#pragma warning restore RS0030
        try
        {
            check();
        }
        finally
        {
            // Runs even when the check throws, and before CloseWindow, because the textures need
            // the context that closing destroys.
            UiRenderer.ReleaseGpuResources();
            Raylib.CloseWindow();
        }
    }
}
