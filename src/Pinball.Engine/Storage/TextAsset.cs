using System.Text;

namespace Pinball.Engine;

/// <summary>An authored text or binary file loaded by <see cref="Resources.Load{T}(string)"/>.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    private string? _text;

    public string name { get; } = name;

    /// <summary>The file's bytes as stored.</summary>
    public byte[] bytes { get; } = bytes;

    /// <summary>The file as UTF-8 text, without a byte-order mark.</summary>
    public string text => _text ??= new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(StripBom(bytes));

    public override string ToString() => text;

    private static ReadOnlySpan<byte> StripBom(byte[] data)
        => data.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? data.AsSpan(Encoding.UTF8.Preamble.Length) : data;
}
