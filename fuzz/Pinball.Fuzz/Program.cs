using SharpFuzz;

namespace Pinball.Fuzz;

/// <summary>
/// Pinball.Fuzz TARGET            runs under afl-fuzz (fuzz/fuzz.sh starts it so), one input after another
/// Pinball.Fuzz TARGET FILE...    runs the files (or every file in a folder) and prints what each did
/// Targets: prefs (the preferences file), storage (the local storage's stored text), scene (a scene file).
/// </summary>
/// <remarks>
/// Instrumented code writes coverage into the fuzzer's shared memory, which exists only once
/// <see cref="Fuzzer.Run(Action{Stream})"/> has begun: the target is made inside it, and files are replayed with
/// the build that was not instrumented.
/// </remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || TargetMaker(args[0]) is not { } make)
        {
            Console.Error.WriteLine("usage: Pinball.Fuzz prefs|storage|scene [FILE|FOLDER...]");
            return 2;
        }
        if (args.Length == 1)
        {
            IFuzzTarget? target = null;
            Fuzzer.Run(stream =>
            {
                target ??= make();
                using var buffer = new MemoryStream();
                stream.CopyTo(buffer);
                target.Run(buffer.ToArray());
            });
            return 0;
        }
        return Replay(make(), args[1..]);
    }

    private static Func<IFuzzTarget>? TargetMaker(string name) => name switch
    {
        "prefs" => static () => new PrefsTarget(),
        "storage" => static () => new LocalStorageTarget(),
        "scene" => static () => new SceneTarget(),
        _ => null,
    };

    /// <summary>Each file once, in name order; exit 1 if any of them broke a promise or threw.</summary>
    private static int Replay(IFuzzTarget target, string[] paths)
    {
        var files = paths
            .SelectMany<string, string>(p => Directory.Exists(p) ? Directory.EnumerateFiles(p).Order(StringComparer.Ordinal) : [p])
            .ToArray();
        var failed = 0;
        foreach (var file in files)
        {
            try
            {
                var outcome = target.Run(File.ReadAllBytes(file));
                Console.WriteLine($"ok     {file}: {Expect.Text(outcome.ReplaceLineEndings(" "))}");
            }
            catch (Exception e)
            {
                failed++;
                Console.WriteLine($"FAILED {file}");
                Console.WriteLine(e is PropertyViolation ? "  " + e.Message.ReplaceLineEndings("\n  ") : e.ToString());
            }
        }
        Console.WriteLine($"{files.Length - failed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
