namespace Pinball.Engine;

/// <summary>A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and its parents'.</summary>
public sealed class AudioMixerGroup
{
    static AudioMixerGroup() => AudioSceneConverters.Register();

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }

    /// <summary>This group's own volume in decibels (0 is unchanged, -80 or lower is silence).</summary>
    public float volumeDecibels { get; internal set; }

    /// <summary>"Master/Sounds/FX" style path from the mixer's top group.</summary>
    public string path => parent is null ? name : $"{parent.path}/{name}";

    /// <summary>The gain of this group and all its parents, as a factor on a source's volume.</summary>
    public float linearGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.parent)
            {
                gain *= AudioMixer.DecibelsToLinear(g.volumeDecibels);
            }
            return gain;
        }
    }

    public override string ToString() => path;
}
