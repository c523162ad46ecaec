namespace Pinball.Engine;

/// <summary>
/// The haptics the game uses. A desktop has none (<see cref="NoHaptics"/>): its taps are the gamepad's rumble.
/// A short shake of the view (<see cref="ViewShakeHaptics"/>) can be installed instead; tests install their own.
/// </summary>
public static class Haptics
{
    private static readonly RunLocal<Slot> Installed = new(static () => new Slot());

    /// <summary>The run's haptics: none unless something was installed in this run.</summary>
    public static IHaptics current
    {
        get => Installed.Value.Haptics ??= new NoHaptics();
        set => Installed.Value.Haptics = value;
    }

    private sealed class Slot
    {
        public IHaptics? Haptics;
    }
}
