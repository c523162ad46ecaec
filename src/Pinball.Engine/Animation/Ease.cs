namespace Pinball.Engine;

/// <summary>Easing curves for tweens; every one maps 0 to 0 and 1 to 1.</summary>
public enum Ease
{
    Linear = 0,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InBack,
    OutBack,
    OutBounce,
    OutElastic,
}
