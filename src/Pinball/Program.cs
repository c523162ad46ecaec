namespace Pinball.App;

public static class Program
{
    public static int Main(string[] args) => PinballCommand.Run(args, options =>
    {
        // Only a run of the game records the methods it compiled (not --help, nor a launch inside a test host).
        JitProfile.Start();
        return Launcher.Launch(options);
    });
}
