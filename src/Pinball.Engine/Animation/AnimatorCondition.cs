namespace Pinball.Engine;

/// <summary>One test of a transition: a parameter against a mode and threshold.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f);
