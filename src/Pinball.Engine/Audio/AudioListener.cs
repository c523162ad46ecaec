namespace Pinball.Engine;

/// <summary>
/// The ears of the scene. <see cref="pause"/> pauses every source except those with ignoreListenerPause (a pause
/// menu's own sounds) and resumes them when cleared; <see cref="volume"/> scales everything. The listener last
/// enabled is where sources are heard from: a source to its right as a camera on the same object shows it
/// (forward × up) plays on the right, fully so at <see cref="panWidth"/> or more; without an enabled listener
/// every source plays in the centre.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly RunLocal<Ears> Current = new(static () => new Ears());

    /// <summary>Sideways distance at which a source is heard from one side only; 0 or less: no panning.</summary>
    public float panWidth = 1f;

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

    /// <summary>The stereo position a sound at <paramref name="position"/> is heard at: -1 left, 0 centre, 1 right.</summary>
    public static float PanAt(Vector3 position)
    {
        var ears = Current.Value.Active;
        if (ears is null || ears.panWidth <= 0f)
        {
            return 0f;
        }
        var t = ears.transform;
        var side = Vector3.Dot(position - t.position, Vector3.Cross(t.forward, t.up));
        return Math.Clamp(side / ears.panWidth, -1f, 1f);
    }

    protected internal override void OnEnable() => Current.Value.Active = this;

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Current.Value.Active, this))
        {
            Current.Value.Active = null;
        }
    }

    private sealed class Ears
    {
        public bool Pause;
        public float Volume = 1f;
        public AudioListener? Active;
    }
}
