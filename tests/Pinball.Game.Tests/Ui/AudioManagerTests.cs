/*
 * Checks the click sounds, the theme music and the ClickSound component without loading a scene.
 * Start makes a new run and starts Core, and the tests then work on the audio manager that Core
 * holds. Clicks go through PlayUI, which takes the next of four sources and raises LastUiSource,
 * so that counter and the sources' clips show what was played. The sound and music switches are
 * changed through Core.settings.
 */
using Pinball.Ui;

namespace Pinball.Game.Tests;

public sealed class AudioManagerTests
{
    private static (HeadlessHost Host, AudioManager Audio) Start()
    {
        var host = TestGame.NewRun();
        TestGame.StartCore();
        return (host, Core.audioManager);
    }

    [Fact]
    public void Clicks_rotate_over_four_sources_so_the_fifth_restarts_the_first()
    {
        var (_, audio) = Start();
        var clicks = Core.data.Audio.Clicks;
        Assert.True(clicks.Length >= 3);

        for (var i = 0; i < 4; i++)
        {
            audio.PlayUI(AudioManager.UISoundType.Click);
        }
        Assert.All(audio.uiSources, s => Assert.True(s.isPlaying));
        Assert.All(audio.uiSources, s => Assert.Contains(s.clip, clicks));
        // Emptying two clips leaves a mark: the fifth click must fill the first source again and
        // leave the second one empty.
        audio.uiSources[0].clip = null;
        audio.uiSources[1].clip = null;

        audio.PlayUI(AudioManager.UISoundType.Click);

        // The counter runs on past four instead of wrapping; the fifth click lands at index 0, as
        // (5 - 1) % 4 is 0.
        Assert.Equal(5, audio.LastUiSource);
        Assert.Contains(audio.uiSources[0].clip, clicks);
        Assert.Null(audio.uiSources[1].clip);
    }

    [Fact]
    public void With_sound_off_clicks_play_nothing_and_the_rotation_stands_still_and_sound_on_brings_them_back()
    {
        var (_, audio) = Start();

        Core.settings.Sound = false;
        audio.PlayUI(AudioManager.UISoundType.Click);

        // The muted click does not move the counter, so the first audible one below still gets the
        // first source.
        Assert.Equal(0, audio.LastUiSource);
        Assert.All(audio.uiSources, s => Assert.False(s.isPlaying));

        Core.settings.Sound = true;
        audio.PlayUI(AudioManager.UISoundType.Click);
        Assert.Equal(1, audio.LastUiSource);
        Assert.True(audio.uiSources[0].isPlaying);
    }

    [Fact]
    public void The_theme_starts_half_a_second_after_start_up_loops_for_a_minute_or_more_and_follows_the_music_setting_through_a_pause()
    {
        var (host, audio) = Start();
        var theme = audio.ThemeSource!;
        // 0.4 s is short of the half second and the next 0.2 s passes it, which brackets the
        // start.
        host.RunFor(0.4f);
        Assert.False(theme.isPlaying);
        host.RunFor(0.2f);
        Assert.True(theme.isPlaying);
        Assert.True(theme.loop);
        Assert.True(theme.clip!.length >= 60f);
        Assert.Equal("Master/Music", theme.outputAudioMixerGroup!.path);
        Assert.Equal("Master/Sounds/FX", audio.uiSources[0].outputAudioMixerGroup!.path);

        // Stops both the listener and game time, as a pause does; the theme and the clicks must go
        // on regardless.
        AudioListener.pause = true;
        Time.timeScale = 0f;
        host.Step();
        audio.PlayUI(AudioManager.UISoundType.Click);
        Assert.True(theme.isPlaying);
        Assert.True(audio.uiSources[0].isPlaying);

        // No frame is stepped between the change and the assert, so the setting has to act at
        // once, even during the pause.
        Core.settings.Music = false;
        Assert.False(theme.isPlaying);
        Core.settings.Music = true;
        Assert.True(theme.isPlaying);
    }

    [Fact]
    public void An_empty_theme_list_leaves_the_theme_silent_without_error()
    {
        var (_, audio) = Start();
        // No frame has run yet, so the delayed start has not chosen a clip, and the null below
        // comes from the call on the empty list.
        Core.data.Audio.LobbyClips = [];
        using var log = new LogCapture();

        audio.PlayLobbyTheme();

        Assert.Null(audio.ThemeSource!.clip);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_click_sound_plays_on_its_button_and_without_a_button_logs_once()
    {
        var (_, audio) = Start();
        using var log = new LogCapture();
        var button = new GameObject("Button");
        button.AddComponent<RectTransform>();
        button.AddComponent<Image>();
        var b = button.AddComponent<Button>();
        button.AddComponent<ClickSound>();
        // This object has no Button, so its ClickSound is the source of the single error expected
        // below.
        new GameObject("Label").AddComponent<ClickSound>();

        // No frame has been stepped, so ClickSound must already be attached to the button's click
        // event.
        b.onClick.Invoke();

        Assert.Equal(1, audio.LastUiSource);
        Assert.Equal(["No button component"], log.Errors);
    }
}
