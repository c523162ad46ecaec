namespace Pinball.Ui;

/// <summary>Each time <see cref="active"/> is set, swaps the clip <see cref="replace"/> for <see cref="to"/> in every sound source of the scene, once.</summary>
public sealed class AudioReplacer : Component
{
    public bool active;
    public AudioClip? replace;
    public AudioClip? to;

    protected override void Update()
    {
        if (!active)
        {
            return;
        }
        active = false;
        foreach (var source in FindObjectsOfType<AudioSource>())
        {
            if (source.clip is not null && source.clip == replace)
            {
                source.clip = to;
            }
        }
    }
}
