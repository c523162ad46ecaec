namespace Pinball.Ui;

/// <summary>One text of one language: its key and its value.</summary>
public sealed class CueData(string key, string value)
{
    public string key = key;
    public string value = value;
}
