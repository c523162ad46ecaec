/*
 * Maps the command line to a server run and its end to an exit code: 0 for help or a normal stop,
 * 2 for arguments that do not parse, 1 for the store, configuration and I/O failures caught below.
 */
namespace Pinball.Server;

/// <summary>The back-end server: `dotnet run --project src/Pinball.Server -- [--database FILE | --postgres CONNECTION] [--urls URLS]`.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }
        ServerOptions options;
        try { options = ServerOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ServerOptions.Usage);
            return 2;
        }
        try
        {
            // The host gets the whole command line too, because parsing only steps over the
            // options meant for it.
            await using var app = await ServerApp.BuildAsync(options, args);
            await app.RunAsync();
            return 0;
        }
        catch (Exception e) when (e is Pinball.Backend.BackendException or InvalidDataException or IOException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine("the server cannot start: " + e.Message);
            return 1;
        }
    }
}
