namespace Pinball.Engine;

/// <summary>Returns every engine-wide state to its start; hosts call it when a run begins.</summary>
internal static class EngineReset
{
    /// <summary>Other engine areas (physics, input, UI, audio) add their own reset here.</summary>
    public static event Action? Resetting;

    public static void All()
    {
        Runtime.Reset();
        FrameLoop.Reset();
        Application.Reset();
        Resetting?.Invoke();
    }
}
