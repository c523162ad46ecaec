/*
 * Simulates playback with a position in seconds per voice. Play, Stop, Pause and Resume edit a
 * voice through Change, and Advance moves the playing ones on by frame time multiplied by pitch,
 * wrapping or ending them at the clip's length. IsPlaying reads only these flags, so its answer
 * changes at a natural end only when Advance runs.
 */
namespace Pinball.Engine;

/// <summary>Plays nothing but keeps each voice's position, so playback ends and loops when it would with sound.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    // Room for every source of a table from the start: growing the list in play would allocate.
    private readonly List<Voice> _voices = new(256);
    private readonly Stack<int> _free = new();

    private struct Voice
    {
        public bool InUse;
        public float Length;
        public float Position;
        public float Pitch;
        public bool Playing;
        public bool Paused;
        public bool Loop;
    }

    public string Name => "silent";

    public int CreateVoice(AudioClip clip)
    {
        var voice = new Voice { InUse = true, Length = clip.length, Pitch = 1f };
        if (_free.TryPop(out var id))
        {
            _voices[id] = voice;
            return id;
        }
        _voices.Add(voice);
        return _voices.Count - 1;
    }

    public void DestroyVoice(int voice)
    {
        if (Valid(voice))
        {
            _voices[voice] = default;
            _free.Push(voice);
        }
    }

    public void Play(int voice) => Change(voice, static (ref Voice v) =>
    {
        v.Position = 0f;
        // A clip of length 0 never starts, which keeps the divisor in Advance's modulo above zero.
        v.Playing = v.Length > 0f;
        v.Paused = false;
    });

    public void Stop(int voice) => Change(voice, static (ref Voice v) =>
    {
        v.Playing = false;
        v.Paused = false;
        v.Position = 0f;
    });

    /// <summary>
    /// Only a playing voice can be paused. Playing stays true meanwhile, so Resume goes on from the
    /// kept Position.
    /// </summary>
    public void Pause(int voice) => Change(voice, static (ref Voice v) => v.Paused = v.Playing);

    public void Resume(int voice) => Change(voice, static (ref Voice v) => v.Paused = false);

    public bool IsPlaying(int voice) => Valid(voice) && _voices[voice].Playing && !_voices[voice].Paused;

    public void SetLoop(int voice, bool loop)
    {
        if (Valid(voice))
        {
            var v = _voices[voice];
            v.Loop = loop;
            _voices[voice] = v;
        }
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Valid(voice))
        {
            var v = _voices[voice];
            // Keeps Position from running backwards; at pitch 0 the voice stands still yet still
            // counts as playing.
            v.Pitch = MathF.Max(pitch, 0f);
            _voices[voice] = v;
        }
    }

    public void SetPan(int voice, float pan)
    {
    }

    /// <summary>
    /// Gives back no handle, so nobody can ask for its progress and there is no clock to keep.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volume, float pitch, float pan)
    {
    }

    public void Advance(float realDeltaSeconds)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.InUse || !v.Playing || v.Paused)
            {
                continue;
            }
            v.Position += realDeltaSeconds * v.Pitch;
            if (v.Position >= v.Length)
            {
                if (v.Loop)
                {
                    // Carries the overshoot into the next round: with Length 1, a Position of 1.05
                    // goes on from 0.05, so loops do not drift.
                    v.Position %= v.Length;
                }
                else
                {
                    v.Playing = false;
                    v.Position = 0f;
                }
            }
            _voices[i] = v;
        }
    }

    public void Shutdown()
    {
        _voices.Clear();
        _free.Clear();
    }

    private delegate void Edit(ref Voice v);

    private bool Valid(int voice) => (uint)voice < (uint)_voices.Count && _voices[voice].InUse;

    /// <summary>
    /// Voice is a struct, so the edit works on a copy that must be written back to the list.
    /// </summary>
    private void Change(int voice, Edit edit)
    {
        if (!Valid(voice))
        {
            return;
        }
        var v = _voices[voice];
        edit(ref v);
        _voices[voice] = v;
    }
}
