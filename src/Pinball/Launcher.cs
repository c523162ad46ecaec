namespace Pinball.App;

/// <summary>Picks a host for the options and runs the game in it.</summary>
public static class Launcher
{
    public static int Launch(LaunchOptions options)
    {
        Console.Error.WriteLine("not built yet");
        return PinballCommand.Failure;
    }
}
