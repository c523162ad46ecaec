namespace Pinball.Engine;

/// <summary>A laid-out line: the range of the string it shows, where it starts and how wide it is.</summary>
internal readonly record struct TextLine(int Start, int End, float X, float Top, float Width);
