namespace Pinball.Engine;

/// <summary>A named state of a controller and the clip it plays (none: it holds still).</summary>
public sealed record AnimatorState(string name, AnimationClip? clip, float speed = 1f);
