namespace Pinball.Engine;

/// <summary>An authored text file loaded by <see cref="Resources.Load{T}(string)"/>.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
    public byte[] bytes => System.Text.Encoding.UTF8.GetBytes(text);

    public override string ToString() => text;
}
