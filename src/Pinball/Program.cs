namespace Pinball.App;

public static class Program
{
    public static int Main(string[] args) => PinballCommand.Run(args, options =>
    {
        // Only a run of the game records the methods it compiled and pauses collections while it starts (not --help, nor a
        // launch inside a test host).
        JitProfile.Start();
        var collections = StartupCollections.Pause();
        Launcher.FirstFrameDone += collections.Resume;
        try
        {
            return Launcher.Launch(options);
        }
        finally
        {
            collections.Resume();
        }
    });
}
