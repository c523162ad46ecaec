/*
 * Finds a font file by running fc-match, reads it, and keeps the result in static fields for later
 * calls. Match returns the file and the face index within it; Cjk checks that the file exists and
 * has TrueTypeCollection extract that face if the file is a collection. A null result means no
 * font could be had, so callers must handle it.
 */
using System.Diagnostics;

namespace Pinball.Engine;

/// <summary>
/// The machine's Simplified Chinese font, asked of fontconfig once. Collections (.ttc) are cut down to the one
/// face fontconfig names, because raylib ignores collections.
/// </summary>
internal static class SystemFonts
{
    private static bool _searched;
    private static SystemFont? _cjk;

    public static SystemFont? Cjk()
    {
        if (_searched)
        {
            return _cjk;
        }
        // Set before the search, so a failure is remembered too and later calls return null
        // without starting the process again.
        _searched = true;
        try
        {
            var (file, index) = Match("sans-serif:lang=zh-cn");
            if (file is null || !File.Exists(file))
            {
                Debug.LogWarning("No system Chinese font found (fc-match 'sans-serif:lang=zh-cn'); characters outside the shipped font will not show");
                return null;
            }
            var bytes = File.ReadAllBytes(file);
            if (TrueTypeCollection.IsCollection(bytes))
            {
                bytes = TrueTypeCollection.ExtractFace(bytes, index);
            }
            _cjk = new SystemFont($"{file}:{index}", bytes);
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or InvalidDataException)
        {
            // Win32Exception is what Process.Start throws when fc-match cannot be started;
            // InvalidDataException comes from ExtractFace for a face index out of range.
            Debug.LogWarning("System Chinese font unavailable: {0}", e.Message);
        }
        return _cjk;
    }

    private static (string? File, int Index) Match(string pattern)
    {
        var info = new ProcessStartInfo("fc-match", ["-f", "%{file}\n%{index}", pattern])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info);
        if (process is null)
        {
            return (null, 0);
        }
        var output = process.StandardOutput.ReadToEnd().Split('\n');
        process.WaitForExit(5000);
        // A missing or unreadable index falls back to face 0.
        var index = output.Length > 1 && int.TryParse(output[1], out var i) ? i : 0;
        return (output[0].Trim(), index);
    }
}
