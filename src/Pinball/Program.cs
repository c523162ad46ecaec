namespace Pinball.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("the command line is not built yet");
        return 1;
    }
}
