namespace Pinball.Table;

/// <summary>The behaviour asked of a lamp. Callers computing it from a condition use 1 for true, 2 times the condition to blink.</summary>
public enum LitType
{
    Disabled = 0,
    Enabled = 1,
    Blink = 2,
}
