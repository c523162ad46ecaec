namespace Pinball.Engine;

/// <summary>
/// A timed set of tracks and events, defined in code. A looping clip starts over after <see cref="length"/>;
/// one that does not loop holds its last frame. Events fire once each time play passes their time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name;
        this.length = MathF.Max(0f, length);
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    public IReadOnlyList<AnimationTrack> tracks => _tracks;
    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip AddEvent(float time, Action<Animator> callback)
    {
        _events.Add(new AnimationEvent(time, callback));
        _events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>An event as the clip ends (the announcement that frees itself).</summary>
    public AnimationClip OnEnd(Action<Animator> callback) => AddEvent(length, callback);
}
