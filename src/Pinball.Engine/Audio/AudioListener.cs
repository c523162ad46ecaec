namespace Pinball.Engine;

/// <summary>
/// The ears of the scene. <see cref="pause"/> pauses every source except those with ignoreListenerPause (a pause
/// menu's own sounds) and resumes them when cleared; <see cref="volume"/> scales everything.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly RunLocal<Ears> Current = new(static () => new Ears());

    public static bool pause
    {
        get => Current.Value.Pause;
        set
        {
            if (Current.Value.Pause == value)
            {
                return;
            }
            Current.Value.Pause = value;
            AudioSystem.ListenerPauseChanged(value);
        }
    }

    /// <summary>Overall volume, 0 to 1.</summary>
    public static float volume
    {
        get => Current.Value.Volume;
        set => Current.Value.Volume = Math.Clamp(value, 0f, 1f);
    }

    private sealed class Ears
    {
        public bool Pause;
        public float Volume = 1f;
    }
}
