namespace Pinball.Engine;

/// <summary>A system advanced once per frame after routines and before LateUpdate (tweens, animators).</summary>
internal interface IFrameSystem
{
    void Advance();
}
