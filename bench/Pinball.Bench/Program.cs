/*
 * Runs one benchmark per process, picked by the first argument, and hands its result back as the
 * exit code.
 */
namespace Pinball.Bench;

/// <summary>Benchmarks by subcommand; each prints "name: value" lines.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Scene files name the game's components.
        SceneAssemblies.Register(typeof(Core).Assembly);
        var name = args.Length > 0 ? args[0] : "";
        switch (name)
        {
            case "frame-loop": return FrameLoopCommand.Run();
            case "ui": return UiFrameCommand.Run();
            case "physics": return PhysicsBench.Run();
            // Passes on only what follows the subcommand, so "render --frames 300" arrives as
            // "--frames 300".
            case "render": return RenderBench.Run(args[1..]);
            case "sim": return SimBench.Run(args[1..]);
            case "backend": return Backend.BackendBench.Run(args[1..]);
            case "synth": return SynthBench.Run();
            case "input-latency": return InputLatencyBench.Run(args[1..]);
            case "startup": return StartupBench.Run(args[1..]);
            case "pacing": return PacingBench.Run(args[1..]);
            default:
                // Goes to the error stream, which keeps standard output to figures. The list is
                // written by hand, so a new case needs its name added here too.
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: frame-loop, ui, physics, render, sim, backend, synth, input-latency, startup, pacing");
                return 2;
        }
    }
}
