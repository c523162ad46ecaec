namespace Pinball.Engine;

/// <summary>A font face found on the machine, as standalone font bytes raylib can load.</summary>
internal sealed record SystemFont(string Name, byte[] Bytes);
