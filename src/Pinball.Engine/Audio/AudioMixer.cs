namespace Pinball.Engine;

/// <summary>
/// Groups of sources with volumes in decibels, set through named exposed parameters ("Volume", "VolumeFX")
/// as a settings screen does. Every mixer has a top group, "Master".
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilenceDecibels = -80f;

    private static readonly RunLocal<AudioMixer> Main = new(CreateDefault);

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master);
    }

    static AudioMixer() => AudioSceneConverters.Register();

    /// <summary>
    /// The game's mixer, made fresh for each run by <see cref="CreateDefault"/>: what scene files mean by a mixer
    /// ("Main") or a group path ("FX", "Master/Music").
    /// </summary>
    public static AudioMixer main => Main.Value;

    public string name { get; }
    public AudioMixerGroup master { get; }
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>
    /// The usual mixer: Master with Music and Sounds ("Volume") under it, FX ("VolumeFX") under Sounds, so the
    /// two sound levels leave the music alone.
    /// </summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer("Main");
        mixer.AddGroup("Music");
        var sounds = mixer.AddGroup("Sounds");
        var fx = mixer.AddGroup("FX", sounds);
        mixer.ExposeVolume("Volume", sounds);
        mixer.ExposeVolume("VolumeFX", fx);
        return mixer;
    }

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.audioMixer != this)
        {
            throw new ArgumentException($"group '{parent.path}' belongs to mixer '{parent.audioMixer.name}', not '{name}'", nameof(parent));
        }
        var group = new AudioMixerGroup(this, groupName, parent ?? master);
        _groups.Add(group);
        return group;
    }

    /// <summary>Makes the group's volume settable as <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group) => _exposed[parameter] = group;

    /// <summary>Sets an exposed parameter in decibels; false when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var group) || float.IsNaN(decibels))
        {
            return false;
        }
        group.volumeDecibels = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (_exposed.TryGetValue(parameter, out var group))
        {
            decibels = group.volumeDecibels;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Returns an exposed parameter to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    /// <summary>Groups whose path ends with or equals <paramref name="subPath"/> ("FX", "Master/FX"); all for "".</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        _groups.Where(g => subPath.Length == 0 || g.path == subPath || g.path.EndsWith("/" + subPath, StringComparison.Ordinal)).ToArray();

    public static float DecibelsToLinear(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float LinearToDecibels(float linear) =>
        linear <= 0.0001f ? SilenceDecibels : MathF.Max(SilenceDecibels, 20f * MathF.Log10(linear));
}
