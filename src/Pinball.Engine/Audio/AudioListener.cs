namespace Pinball.Engine;

/// <summary>
/// The ears of the scene. <see cref="pause"/> pauses every source except those with ignoreListenerPause (a pause
/// menu's own sounds) and resumes them when cleared; <see cref="volume"/> scales everything.
/// </summary>
public sealed class AudioListener : Component
{
    private static bool _pause;
    private static float _volume = 1f;

    static AudioListener() => EngineReset.Resetting += static () =>
    {
        _pause = false;
        _volume = 1f;
    };

    public static bool pause
    {
        get => _pause;
        set
        {
            if (_pause == value)
            {
                return;
            }
            _pause = value;
            AudioSystem.ListenerPauseChanged(value);
        }
    }

    /// <summary>Overall volume, 0 to 1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }
}
