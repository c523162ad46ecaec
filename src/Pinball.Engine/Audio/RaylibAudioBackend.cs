/*
 * Turns integer voice handles into raylib sound aliases. The first use of a clip uploads its
 * samples; CreateVoice then makes an alias per voice and keeps it in a slot whose index is the
 * handle, while PlayOneShot rotates through a few aliases held per clip. Play, Stop, Pause and
 * Resume record the wanted state beside the raylib call. Advance compares that record with what
 * raylib reports, restarting loops and retiring finished voices.
 */
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Plays through raylib's sound device. Each clip is uploaded once; each voice is an alias of it (aliases share
/// the samples). Only chosen when the device is ready: an alias of an invalid sound crashes raylib.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int OneShotAliases = 4;
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, OneShots> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private readonly Stack<int> _free = new();

    private struct Voice
    {
        public bool InUse;
        public bool HasSound;
        public Sound Sound;
        public bool Loop;
        /// <summary>
        /// Play was asked for and neither Stop nor a natural end has followed; stays true through a
        /// pause.
        /// </summary>
        public bool Wanted;
        public bool Paused;
    }

    private sealed class OneShots
    {
        public readonly Sound[] Aliases = new Sound[OneShotAliases];
        public int Next;
    }

    public string Name => "raylib";

    /// <summary>
    /// A clip whose sound is not valid still gets a handle: HasSound stays false, so later calls
    /// keep the flags but touch no raylib sound.
    /// </summary>
    public int CreateVoice(AudioClip clip)
    {
        var voice = new Voice { InUse = true };
        if (TryGetSound(clip, out var sound))
        {
#pragma warning disable RS0030 // TryGetSound has checked that the sound is valid
            voice.Sound = Raylib.LoadSoundAlias(sound);
#pragma warning restore RS0030
            voice.HasSound = true;
        }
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
        if (!Valid(voice))
        {
            return;
        }
        var v = _voices[voice];
        if (v.HasSound)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        // Clears InUse, so a second destroy of the same handle fails Valid and cannot push the
        // slot twice.
        _voices[voice] = default;
        _free.Push(voice);
    }

    public void Play(int voice) => Set(voice, wanted: true, paused: false, static s => Raylib.PlaySound(s));

    public void Stop(int voice) => Set(voice, wanted: false, paused: false, static s => Raylib.StopSound(s));

    public void Pause(int voice) => Set(voice, wanted: null, paused: true, static s => Raylib.PauseSound(s));

    public void Resume(int voice) => Set(voice, wanted: null, paused: false, static s => Raylib.ResumeSound(s));

    public bool IsPlaying(int voice)
    {
        if (!Valid(voice))
        {
            return false;
        }
        var v = _voices[voice];
        // A looping voice that ran out still counts as playing until Advance restarts it, so
        // callers see no gap.
        return v.HasSound && !v.Paused && (Raylib.IsSoundPlaying(v.Sound) || (v.Loop && v.Wanted));
    }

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
        if (Valid(voice) && _voices[voice].HasSound)
        {
            Raylib.SetSoundVolume(_voices[voice].Sound, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Valid(voice) && _voices[voice].HasSound)
        {
            Raylib.SetSoundPitch(_voices[voice].Sound, pitch);
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (Valid(voice) && _voices[voice].HasSound)
        {
            Raylib.SetSoundPan(_voices[voice].Sound, RaylibPan(pan));
        }
    }

    // raylib's pan is the left channel's share: 1 is full left, 0.5 the centre, 0 full right.
    private static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public void PlayOneShot(AudioClip clip, float volume, float pitch, float pan)
    {
        if (!TryGetSound(clip, out var sound))
        {
            return;
        }
        if (!_oneShots.TryGetValue(clip, out var shots))
        {
            shots = new OneShots();
            for (var i = 0; i < OneShotAliases; i++)
            {
#pragma warning disable RS0030 // TryGetSound has checked that the sound is valid
                shots.Aliases[i] = Raylib.LoadSoundAlias(sound);
#pragma warning restore RS0030
            }
            _oneShots[clip] = shots;
        }
        var alias = shots.Aliases[shots.Next];
        // Wraps 0, 1, 2, 3, 0: a fifth shot of the same clip takes the first alias again and
        // restarts it, cutting off whatever it was still playing.
        shots.Next = (shots.Next + 1) % OneShotAliases;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.SetSoundPan(alias, RaylibPan(pan));
        Raylib.PlaySound(alias);
    }

    /// <summary>raylib sounds do not loop: a looping voice that ran out is started again (a gap of up to a frame).</summary>
    public void Advance(float realDeltaSeconds)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            // Paused is tested because raylib reports a paused sound as not playing; without the
            // test a paused loop would be restarted here.
            if (!v.InUse || !v.HasSound || v.Paused || !v.Wanted || Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }
            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                // Marks the natural end, so turning Loop on afterwards does not start the voice
                // again.
                v.Wanted = false;
                _voices[i] = v;
            }
        }
    }

    public void Shutdown()
    {
        // Aliases share the samples of the uploaded sounds, so voices and one-shots are unloaded
        // before them.
        for (var i = 0; i < _voices.Count; i++)
        {
            DestroyVoice(i);
        }
        _voices.Clear();
        // DestroyVoice has just pushed the slots here; left in place, they would index into the
        // emptied list.
        _free.Clear();
        foreach (var shots in _oneShots.Values)
        {
            foreach (var alias in shots.Aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }
        _oneShots.Clear();
        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _clips.Clear();
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (!_clips.TryGetValue(clip, out sound))
        {
            sound = Upload(clip);
            // Stored even when not valid, so a clip that failed to upload is not tried again
            // before Shutdown.
            _clips[clip] = sound;
        }
        return Raylib.IsSoundValid(sound);
    }

    private static Sound Upload(AudioClip clip)
    {
        // The pin need only last for the call: LoadSoundFromWave copies the samples into raylib's
        // own buffer.
        fixed (float* data = clip.Data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>
    /// The cast turns -1 into 4294967295, so one comparison rejects both negative and too large
    /// handles.
    /// </summary>
    private bool Valid(int voice) => (uint)voice < (uint)_voices.Count && _voices[voice].InUse;

    private void Set(int voice, bool? wanted, bool paused, Action<Sound> act)
    {
        if (!Valid(voice))
        {
            return;
        }
        var v = _voices[voice];
        if (wanted is { } w)
        {
            v.Wanted = w;
        }
        // Reads Wanted after the update above: pausing a stopped or finished voice records no
        // pause.
        v.Paused = paused && v.Wanted;
        _voices[voice] = v;
        if (v.HasSound)
        {
            act(v.Sound);
        }
    }
}
