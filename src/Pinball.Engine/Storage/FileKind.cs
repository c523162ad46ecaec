namespace Pinball.Engine;

/// <summary>What a path names.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A FIFO, a device or a socket: never read.</summary>
    Other,
}
