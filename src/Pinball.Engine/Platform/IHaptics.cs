namespace Pinball.Engine;

/// <summary>The device's haptic feedback: whether it has any, and one light tap.</summary>
public interface IHaptics
{
    bool isSupported { get; }

    /// <summary>One light impact, with no fallback to a plain vibration.</summary>
    void PlayLightImpact();
}
