using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// raylib's own warnings and errors, routed into the engine's log (stderr and the log file) instead of stdout, where
/// a crash lost them unflushed. While <see cref="Hold"/> is in force, lines are kept back for the caller: the window
/// host keeps those of opening the window, to name the window system's reason in its one line if that fails.
/// </summary>
internal static unsafe class RaylibLog
{
    // Per thread: the window opens on a thread of its own while the main thread may open the sound device.
    [ThreadStatic]
    private static List<string>? _held;
    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Keeps raylib's lines from the calling thread back until <see cref="Release"/>.</summary>
    public static void Hold() => _held = new List<string>();

    /// <summary>The lines kept back since <see cref="Hold"/>; later lines are logged again.</summary>
    public static List<string> Release()
    {
        var held = _held ?? new List<string>();
        _held = null;
        return held;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            var line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (_held is { } held)
            {
                held.Add(line);
                return;
            }
            if (level >= (int)TraceLogLevel.Error)
            {
                Debug.LogError("raylib: {0}", line);
            }
            else if (level == (int)TraceLogLevel.Warning)
            {
                Debug.LogWarning("raylib: {0}", line);
            }
            else
            {
                Debug.Log("raylib: {0}", line);
            }
        }
        catch (Exception)
        {
            // A line that cannot be read is dropped.
        }
    }
}
