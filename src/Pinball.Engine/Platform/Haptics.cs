namespace Pinball.Engine;

/// <summary>
/// The haptics the game uses. A desktop has no motor to tap the player with, so the default stand-in shakes the
/// view a few pixels instead (<see cref="ViewShake"/>); tests may install their own.
/// </summary>
public static class Haptics
{
    private static IHaptics? _current;

    static Haptics() => EngineReset.Resetting += static () => _current = null;

    public static IHaptics current
    {
        get => _current ??= new ViewShakeHaptics();
        set => _current = value;
    }
}
