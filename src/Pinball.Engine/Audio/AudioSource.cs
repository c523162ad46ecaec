namespace Pinball.Engine;

/// <summary>
/// Plays a clip. The fields may be changed at any time; the audio system applies them once per frame.
/// The volume heard is volume × the output group's gain (and its parents') × <see cref="AudioListener.volume"/>.
/// It is heard left or right by where the source stands from the listener (<see cref="AudioListener.PanAt"/>),
/// moved by <see cref="panStereo"/>; every start is counted by clip name (<see cref="AudioPlays"/>).
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;

    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu sounds).</summary>
    public bool ignoreListenerPause;

    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>Added to the stereo position from the source's place: -1 left to 1 right.</summary>
    public float panStereo;

    /// <summary>Whether the source's place moves it left or right; off, only <see cref="panStereo"/> does.</summary>
    public bool spatialPan = true;

    private int _voice = -1;
    private AudioClip? _voiceClip;
    private float _appliedVolume = -1f;
    private float _appliedPitch = -1f;
    private float _appliedPan = float.NaN;
    private bool _appliedLoop;
    private bool _pausedByListener;
    private bool _pausedBySelf;

    /// <summary>Playing, or held only by the listener's pause (it resumes by itself); false when stopped or paused.</summary>
    public bool isPlaying => _voice >= 0 && !_pausedBySelf && (_pausedByListener || AudioSystem.Backend.IsPlaying(_voice));

    /// <summary>The volume heard: after mute, the output groups and the listener.</summary>
    public float effectiveVolume => ComputeVolume();

    /// <summary>The stereo position heard: -1 left, 0 centre, 1 right.</summary>
    public float effectivePan => ComputePan();

    public void Play()
    {
        if (clip is null || !isActiveAndEnabled)
        {
            return;
        }
        AudioSystem.Register(this);
        EnsureVoice();
        Push(force: true);
        AudioSystem.Backend.Play(_voice);
        AudioPlays.Count(clip);
        _pausedBySelf = false;
        _pausedByListener = false;
        if (AudioListener.pause && !ignoreListenerPause)
        {
            AudioSystem.Backend.Pause(_voice);
            _pausedByListener = true;
        }
    }

    public void Stop()
    {
        if (_voice >= 0)
        {
            AudioSystem.Backend.Stop(_voice);
        }
        _pausedBySelf = false;
        _pausedByListener = false;
    }

    public void Pause()
    {
        if (_voice >= 0 && isPlaying)
        {
            AudioSystem.Backend.Pause(_voice);
            _pausedBySelf = true;
        }
    }

    public void UnPause()
    {
        if (_voice < 0 || !_pausedBySelf)
        {
            return;
        }
        _pausedBySelf = false;
        if (!_pausedByListener)
        {
            AudioSystem.Backend.Resume(_voice);
        }
    }

    /// <summary>Plays a clip over whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled || (AudioListener.pause && !ignoreListenerPause))
        {
            return;
        }
        AudioSystem.Backend.PlayOneShot(oneShot, ComputeVolume() * volumeScale, pitch, ComputePan());
        AudioPlays.Count(oneShot);
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Register(this);
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    protected internal override void OnDestroy() => DropVoice();

    internal void ListenerPaused(bool paused)
    {
        if (_voice < 0 || ignoreListenerPause)
        {
            return;
        }
        if (paused && AudioSystem.Backend.IsPlaying(_voice))
        {
            AudioSystem.Backend.Pause(_voice);
            _pausedByListener = true;
        }
        else if (!paused && _pausedByListener)
        {
            _pausedByListener = false;
            if (!_pausedBySelf)
            {
                AudioSystem.Backend.Resume(_voice);
            }
        }
    }

    internal void Sync()
    {
        if (_voice >= 0 && !ReferenceEquals(_voiceClip, clip))
        {
            // A new clip takes effect on the next Play.
            DropVoice();
            return;
        }
        Push(force: false);
    }

    internal void DropVoice()
    {
        if (_voice >= 0)
        {
            AudioSystem.Backend.DestroyVoice(_voice);
        }
        _voice = -1;
        _voiceClip = null;
        _pausedByListener = false;
        _pausedBySelf = false;
    }

    private void EnsureVoice()
    {
        if (_voice >= 0 && ReferenceEquals(_voiceClip, clip))
        {
            return;
        }
        DropVoice();
        _voice = AudioSystem.Backend.CreateVoice(clip!);
        _voiceClip = clip;
        _appliedVolume = -1f;
        _appliedPitch = -1f;
        _appliedPan = float.NaN;
    }

    private void Push(bool force)
    {
        if (_voice < 0)
        {
            return;
        }
        var v = ComputeVolume();
        if (force || v != _appliedVolume)
        {
            AudioSystem.Backend.SetVolume(_voice, v);
            _appliedVolume = v;
        }
        if (force || pitch != _appliedPitch)
        {
            AudioSystem.Backend.SetPitch(_voice, pitch);
            _appliedPitch = pitch;
        }
        var pan = ComputePan();
        if (force || pan != _appliedPan)
        {
            AudioSystem.Backend.SetPan(_voice, pan);
            _appliedPan = pan;
        }
        if (force || loop != _appliedLoop)
        {
            AudioSystem.Backend.SetLoop(_voice, loop);
            _appliedLoop = loop;
        }
    }

    private float ComputePan()
    {
        var pan = spatialPan ? AudioListener.PanAt(transform.position) : 0f;
        return Math.Clamp(pan + panStereo, -1f, 1f);
    }

    private float ComputeVolume()
    {
        if (mute)
        {
            return 0f;
        }
        var group = outputAudioMixerGroup?.linearGain ?? 1f;
        return Math.Clamp(volume, 0f, 1f) * group * AudioListener.volume;
    }
}
