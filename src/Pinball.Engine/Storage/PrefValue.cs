namespace Pinball.Engine;

/// <summary>One stored preference: its kind decides which getter sees it (an int key reads as the default through GetString).</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);
}

internal enum PrefKind
{
    Int,
    Float,
    String,
}
