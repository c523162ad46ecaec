namespace Pinball.Engine;

/// <summary>A light tap shown as a short shake of the screen's view.</summary>
public sealed class ViewShakeHaptics : IHaptics
{
    public bool isSupported => true;

    public void PlayLightImpact() => ViewShake.Start();
}
