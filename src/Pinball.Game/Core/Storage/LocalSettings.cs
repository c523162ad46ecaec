using System.Globalization;

namespace Pinball;

/// <summary>
/// The player's options and the last and best scores, each mirrored in its own preference key. Every write
/// updates the key and raises <see cref="SettingsChanged"/>; only <see cref="LastScore"/> flushes the
/// preferences to disk at once, the others reach disk with the next flush.
/// </summary>
public sealed class LocalSettings
{
    public const string VALUE_MUSIC = "MUSIC";
    public const string VALUE_SOUND = "SOUND";
    public const string VALUE_VIBRO = "VIBRO";
    public const string VALUE_FPS60 = "FPS60";
    public const string VALUE_LANGUAGE = "LANGUAGE";
    public const string VALUE_LAST_SCORE = "LASTSCORE";
    public const string VALUE_BEST_SCORE = "BESTSCORE";

    private bool _music;
    private bool _sound;
    private bool _vibro;
    private bool _fps60;
    private int _language;
    private long _lastScore;
    private long _bestScore;

    /// <summary>
    /// Reads every key (absent ones as their defaults) and applies the frame-rate option; writes nothing. A score
    /// that is not a whole number is kept aside beside the preferences, with a warning, and reads as 0.
    /// </summary>
    public LocalSettings()
    {
        // Another copy of the game on the same folder may store a higher best score; a save never lowers it.
        Prefs.KeepHighestOnSave(VALUE_BEST_SCORE);
        _music = ReadFlag(VALUE_MUSIC);
        _sound = ReadFlag(VALUE_SOUND);
        _vibro = ReadFlag(VALUE_VIBRO);
        _fps60 = ReadFlag(VALUE_FPS60);
        _language = Prefs.GetInt(VALUE_LANGUAGE, 0);
        _lastScore = ReadScore(VALUE_LAST_SCORE);
        _bestScore = ReadScore(VALUE_BEST_SCORE);
        ApplyFrameRate();
    }

    public event Action? SettingsChanged;

    public bool Music
    {
        get => _music;
        set
        {
            WriteFlag(VALUE_MUSIC, value);
            _music = value;
            SettingsChanged?.Invoke();
        }
    }

    public bool Sound
    {
        get => _sound;
        set
        {
            WriteFlag(VALUE_SOUND, value);
            _sound = value;
            SettingsChanged?.Invoke();
        }
    }

    public bool Vibro
    {
        get => _vibro;
        set
        {
            WriteFlag(VALUE_VIBRO, value);
            _vibro = value;
            SettingsChanged?.Invoke();
        }
    }

    public bool FPS60
    {
        get => _fps60;
        set
        {
            WriteFlag(VALUE_FPS60, value);
            _fps60 = value;
            ApplyFrameRate();
            SettingsChanged?.Invoke();
        }
    }

    public int Language
    {
        get => _language;
        set
        {
            Prefs.SetInt(VALUE_LANGUAGE, value);
            _language = value;
            SettingsChanged?.Invoke();
        }
    }

    public long BestScore
    {
        get => _bestScore;
        set
        {
            Prefs.SetString(VALUE_BEST_SCORE, value.ToString(CultureInfo.InvariantCulture));
            _bestScore = value;
            SettingsChanged?.Invoke();
        }
    }

    /// <summary>
    /// Written at the end of every game: a new best score is written along with it (raising
    /// <see cref="SettingsChanged"/> for the best score first, then for the last score) and both are flushed at once.
    /// </summary>
    public long LastScore
    {
        get => _lastScore;
        set
        {
            Prefs.SetString(VALUE_LAST_SCORE, value.ToString(CultureInfo.InvariantCulture));
            _lastScore = value;
            if (_bestScore < value)
            {
                BestScore = value;
            }
            // One flush after both writes: a new best score must not wait for a later flush and be lost with it.
            Prefs.Save();
            // The save kept a higher best that another copy of the game stored meanwhile; the member follows it.
            if (TryParseScore(Prefs.GetString(VALUE_BEST_SCORE, ""), out var stored) && stored > _bestScore)
            {
                _bestScore = stored;
            }
            SettingsChanged?.Invoke();
        }
    }

    // Stored as 1 or 0; any other stored number reads as off.
    private static bool ReadFlag(string key) => Prefs.GetInt(key, 1) == 1;

    private static void WriteFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    // The game only writes decimal integers here. Anything else reads as 0 so that start-up goes on, but what the
    // player had is kept aside first: the next game's score replaces it.
    private static long ReadScore(string key)
    {
        if (!Prefs.HasKey(key))
        {
            return 0;
        }
        var text = Prefs.GetString(key, "");
        if (TryParseScore(text, out var score))
        {
            return score;
        }
        var aside = Prefs.KeepValueAside(key, out var failure);
        Debug.LogWarning("LocalSettings: {0} in {1} is not a whole number (\"{2}\"); {3}; reading it as 0",
            key, Prefs.FilePath.Length > 0 ? Prefs.FilePath : "the preferences", Common.LocalStorageJson.Excerpt(text, 40),
            aside is not null ? $"kept it in {aside}" : $"not kept aside ({failure})");
        return 0;
    }

    private static bool TryParseScore(string text, out long score)
        => long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out score);

    private void ApplyFrameRate() => Application.targetFrameRate = _fps60 ? 60 : 30;
}
