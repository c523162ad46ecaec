namespace Pinball.Ui;

/// <summary>
/// The theme music (one looping clip picked at random, with fades) and the interface sounds (clicks, rotated
/// over four sources so that up to four overlap). The music and sound settings switch their sources on and off.
/// Both kinds ignore the listener's pause, so they keep playing under the pause menu.
/// </summary>
public sealed class AudioManager : Component
{
    public enum UISoundType
    {
        Click = 0,
    }

    public const int UiSourceCount = 4;
    /// <summary>Seconds after a <see cref="Mute"/> during which a touch does not bring the sound back.</summary>
    public const float MuteHoldSeconds = 5f;

    [NonSerialized] public AudioSource? ThemeSource;
    [NonSerialized] public AudioSource[] uiSources = [];
    [NonSerialized] public int LastUiSource;
    [NonSerialized] public float maxThemeVolume = 1f;

    private float _themeVolume = 1f;
    private bool _adjustThemeVol = true;
    private bool _themeIsPlaying;
    private float _muteTime;
    private bool _isInited;

    private static AudioData Data => Core.data?.Audio ?? new AudioData();

    public void Init()
    {
        var data = Data;
        ThemeSource = NewChild("theme audio").AddComponent<AudioSource>();
        ThemeSource.playOnAwake = false;
        ThemeSource.loop = true;
        var ui = NewChild("ui audios");
        uiSources = new AudioSource[UiSourceCount];
        for (var i = 0; i < UiSourceCount; i++)
        {
            uiSources[i] = ui.AddComponent<AudioSource>();
            uiSources[i].playOnAwake = false;
            uiSources[i].ignoreListenerPause = true;
            uiSources[i].outputAudioMixerGroup = data.DefaultOutput;
        }
        ThemeSource.outputAudioMixerGroup = data.ThemeOutput;
        ThemeSource.ignoreListenerPause = true;

        if (Core.settings is { } settings)
        {
            settings.SettingsChanged += ApplySettings;
        }
        SceneManager.sceneLoaded += OnSceneLoaded;
        ApplySettings();
        _isInited = true;
    }

    public void PlayLobbyTheme()
    {
        var clips = Data.LobbyClips;
        if (clips.Length == 0 || ThemeSource is null)
        {
            return;
        }
        ThemeSource.clip = clips[GameRandom.Range(0, clips.Length)];
        _themeVolume = 1f;
        _adjustThemeVol = true;
        // Switching the music back on restarts the theme: enabling a source plays its clip.
        ThemeSource.playOnAwake = true;
        ThemeSource.Play();
        _themeIsPlaying = true;
        ThemeSource.enabled = Core.settings?.Music ?? true;
    }

    public void PauseLobbyTheme() => _themeIsPlaying = false;

    public void SetThemeVolume(float vol)
    {
        _themeVolume = vol;
        _adjustThemeVol = true;
    }

    public void PlayUI(UISoundType type)
    {
        if (uiSources.Length == 0)
        {
            return;
        }
        var source = uiSources[LastUiSource % UiSourceCount];
        if (!source.enabled)
        {
            return;
        }
        LastUiSource++;
        var clicks = Data.Clicks;
        source.clip = type == UISoundType.Click && clicks.Length > 0 ? clicks[GameRandom.Range(0, clicks.Length)] : null;
        source.pitch = 1f;
        source.Play();
    }

    public void Mute()
    {
        _muteTime = Time.time;
        AudioListener.volume = 0f;
    }

    public void Unmute() => AudioListener.volume = 1f;

    protected override void Update()
    {
        if (!_isInited)
        {
            return;
        }
        if (Input.touchCount > 0 && Time.time - _muteTime > MuteHoldSeconds)
        {
            AudioListener.volume = 1f;
        }
        if (ThemeSource is null)
        {
            return;
        }
        if (_themeIsPlaying)
        {
            FollowThemeVolume(ThemeSource);
        }
        else
        {
            FadeThemeOut(ThemeSource);
        }
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (Core.settings is { } settings)
        {
            settings.SettingsChanged -= ApplySettings;
        }
    }

    // Up at full scale per second, down at twice that; settles on the target.
    private void FollowThemeVolume(AudioSource source)
    {
        var target = maxThemeVolume * _themeVolume;
        var dt = Time.deltaTime;
        if (_adjustThemeVol && source.volume < target)
        {
            source.volume += dt;
        }
        else if (_adjustThemeVol && source.volume > target)
        {
            source.volume -= dt * 2f;
            if (source.volume < target)
            {
                source.volume = target;
                _adjustThemeVol = false;
            }
        }
        else
        {
            _adjustThemeVol = false;
        }
        source.volume = Math.Clamp(source.volume, 0f, maxThemeVolume);
    }

    // Down at full scale in two seconds, then the source pauses.
    private void FadeThemeOut(AudioSource source)
    {
        if (source.volume > 0f)
        {
            source.volume = MathF.Max(0f, source.volume - Time.deltaTime * 0.5f);
        }
        else if (source.isPlaying)
        {
            source.Pause();
        }
    }

    private void OnSceneLoaded(Scene scene) => ApplySettings();

    private void ApplySettings()
    {
        if (Core.settings is not { } settings || ThemeSource is null)
        {
            return;
        }
        ThemeSource.enabled = settings.Music;
        foreach (var source in uiSources)
        {
            source.enabled = settings.Sound;
        }
    }

    private GameObject NewChild(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        return go;
    }
}
