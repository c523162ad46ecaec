namespace Pinball.Samples;

/// <summary>Where a <see cref="CrashFixture"/> throws.</summary>
public enum CrashSite
{
    /// <summary>On a thread of its own, where nothing catches it.</summary>
    BackgroundThread,

    /// <summary>In a scene load's completion handler, which the frame loop calls outside any component's hook.</summary>
    MainLoop,
}
