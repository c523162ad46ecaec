namespace Pinball.Engine;

/// <summary>
/// The haptics the game uses. A desktop has no motor to tap the player with, so the default stand-in shakes the
/// view a few pixels instead (<see cref="ViewShake"/>); tests may install their own.
/// </summary>
public static class Haptics
{
    private static readonly RunLocal<Slot> Installed = new(static () => new Slot());

    /// <summary>The run's haptics: the view shake unless something else was installed in this run.</summary>
    public static IHaptics current
    {
        get => Installed.Value.Haptics ??= new ViewShakeHaptics();
        set => Installed.Value.Haptics = value;
    }

    private sealed class Slot
    {
        public IHaptics? Haptics;
    }
}
