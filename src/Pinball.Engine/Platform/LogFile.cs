using System.Runtime.InteropServices;

namespace Pinball.Engine;

/// <summary>
/// Opens the log file for appending, refusing what would stall or mislead start-up: a folder in its place, and a
/// pipe (opening a pipe that nobody reads waits forever) or a terminal. Devices that take writes (/dev/null) are
/// fine. A file above <see cref="MaxBytes"/> is kept as "&lt;name&gt;.old" and a new one begun.
/// </summary>
internal static partial class LogFile
{
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>The open file, or null with <paramref name="reason"/> saying why not in plain words.</summary>
    public static StreamWriter? TryOpen(string full, out string reason)
    {
        reason = "";
        try
        {
            if (Directory.Exists(full))
            {
                reason = "a folder has its name";
                return null;
            }
            if (DataFolder.FileInPlaceOf(Path.GetDirectoryName(full)!) is { } file)
            {
                reason = $"{file} is a file, not a folder";
                return null;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var existing = new FileInfo(full);
            if (existing.Exists && existing.Length > MaxBytes)
            {
                File.Move(full, full + ".old", overwrite: true);
            }
            var stream = OpenForAppend(full, out reason);
            if (stream is null)
            {
                return null;
            }
            if (!stream.CanSeek)
            {
                stream.Dispose();
                reason = "it is a pipe or a terminal, not a file";
                return null;
            }
            return new StreamWriter(stream, TextFiles.Utf8) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = Reason(e);
            return null;
        }
    }

    /// <summary>An I/O failure in plain words: .NET's own messages name the path, which the caller names already.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        _ => e.Message,
    };

    private static FileStream? OpenForAppend(string full, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        // Non-blocking, so a pipe without a reader fails at once (ENXIO) instead of holding start-up.
        const int WriteOnly = 0x1, Create = 0x40, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
        const int NoReader = 6;
        var fd = open(full, WriteOnly | Create | Append | NonBlocking | CloseOnExec, 0b110_110_110);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            reason = errno == NoReader ? "it is a pipe, not a file" : Marshal.GetPInvokeErrorMessage(errno);
            return null;
        }
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle((IntPtr)fd, ownsHandle: true), FileAccess.Write);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);
}
