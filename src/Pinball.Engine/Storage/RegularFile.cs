using System.Runtime.InteropServices;

namespace Pinball.Engine;

/// <summary>
/// Reading the player's files safely: only regular files are opened (opening a FIFO waits for a writer that never
/// comes, a device never ends), and never more than a stated number of bytes.
/// </summary>
internal static partial class RegularFile
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;

    private static bool _statxMissing;

    /// <summary>
    /// What <paramref name="path"/> names, following symbolic links, without opening it; <paramref name="what"/>
    /// says it in words ("a FIFO"). Throws <see cref="IOException"/> when the path cannot be looked at (a loop of
    /// links, a folder on the way that may not be searched).
    /// </summary>
    public static FileKind KindOf(string path, out string what)
    {
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            try
            {
                return KindOnLinux(path, out what);
            }
            catch (EntryPointNotFoundException)
            {
                // A C library without statx: the checks below tell files from folders, not from FIFOs.
                _statxMissing = true;
            }
        }
        (var kind, what) = File.Exists(path) ? (FileKind.Regular, "a file")
            : Directory.Exists(path) ? (FileKind.Directory, "a folder")
            : (FileKind.Missing, "missing");
        return kind;
    }

    /// <summary>
    /// The file's bytes, but at most <paramref name="limit"/> + 1 of them: a longer result means the file is over the
    /// limit, whatever it claims its length is.
    /// </summary>
    public static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        // Sized by the length the file claims, plus one byte that shows it grew; a device may claim anything.
        var buffer = new byte[(int)Math.Min(limit + 1L, (stream.CanSeek ? stream.Length : 0) + 1)];
        var count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (count > limit)
                {
                    break;
                }
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, count, buffer.Length - count);
            if (read == 0)
            {
                break;
            }
            count += read;
        }
        return count == buffer.Length ? buffer : buffer[..count];
    }

    private static FileKind KindOnLinux(string path, out string what)
    {
        // statx's layout is the same on every Linux architecture, unlike stat's.
        var buffer = new byte[StatxSize];
        if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is NoSuchEntry or NotADirectory)
            {
                what = "missing";
                return FileKind.Missing;
            }
            throw new IOException(Marshal.GetPInvokeErrorMessage(error), error);
        }
        var type = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        (var kind, what) = type switch
        {
            0x8000 => (FileKind.Regular, "a file"),
            0x4000 => (FileKind.Directory, "a folder"),
            0x1000 => (FileKind.Other, "a FIFO"),
            0x2000 => (FileKind.Other, "a character device"),
            0x6000 => (FileKind.Other, "a block device"),
            0xC000 => (FileKind.Other, "a socket"),
            _ => (FileKind.Other, "not a file"),
        };
        return kind;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte[] buffer);
}
