namespace Pinball.App;

public static class Program
{
    public static int Main(string[] args) => PinballCommand.Run(args, Launcher.Launch);
}
