namespace Pinball.Engine;

/// <summary>The platform the game runs on. Game code compares against the mobile values; on the desktop they never occur.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
