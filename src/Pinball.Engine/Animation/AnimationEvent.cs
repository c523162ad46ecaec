namespace Pinball.Engine;

/// <summary>A callback at a time of a clip (a time equal to the clip's length fires as the clip ends).</summary>
public sealed record AnimationEvent(float time, Action<Animator> callback);
