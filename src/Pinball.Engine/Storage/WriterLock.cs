namespace Pinball.Engine;

/// <summary>
/// The lock that makes one process the writer of a data folder: a lock file held open, exclusively, for as long as
/// the process runs (the system drops it when the process ends, however it ends). Process-wide, like the data
/// folder: a new run on the same file keeps it; opening another file gives it up.
/// </summary>
internal static class WriterLock
{
    private static FileStream? _held;
    private static string _heldPath = "";

    /// <summary>Takes the lock on <paramref name="lockPath"/> (made if missing); throws when it cannot.</summary>
    public static void Take(string lockPath)
    {
        if (_held is not null && _heldPath == lockPath)
        {
            return;
        }
        Release();
        Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
        // FileShare.None is an exclusive advisory lock on Unix (flock) and a sharing lock on Windows.
        _held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        _heldPath = lockPath;
    }

    public static void Release()
    {
        _held?.Dispose();
        _held = null;
        _heldPath = "";
    }

    /// <summary>Whether opening the lock failed because another process holds it.</summary>
    public static bool IsHeldElsewhere(IOException e)
    {
        var code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows())
        {
            return code is 32 or 33; // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
        }
        return code == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11); // EWOULDBLOCK
    }
}
