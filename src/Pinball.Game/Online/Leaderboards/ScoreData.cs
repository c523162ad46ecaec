using System.Text.Json.Serialization;

namespace Pinball.Online;

/// <summary>One best score and the device-local time it was set, kept in the local storage.</summary>
public sealed class ScoreData
{
    [JsonInclude, JsonPropertyName("_value")]
    private int _value;

    [JsonInclude, JsonPropertyName("_dateLocal")]
    private DateTime _dateLocal = DateTime.MinValue;

    /// <summary>Raised with the new value on every set and reset.</summary>
    public event Action<int>? ScoresChanged;

    public int Score => _value;

    public DateTime DateLocal => _dateLocal;

    public void SetScore(long score, DateTime dateLocal)
    {
        _value = unchecked((int)score);
        ScoresChanged?.Invoke(_value);
        _dateLocal = dateLocal;
    }

    /// <summary>The value goes to 0; the date stays.</summary>
    public void Reset()
    {
        _value = 0;
        ScoresChanged?.Invoke(0);
    }

    /// <summary>Resets a best set longer than <paramref name="tresholdSeconds"/> before <paramref name="nextResetTime"/>: one set before the current period began.</summary>
    public void CheckTime(DateTime nextResetTime, int tresholdSeconds)
    {
        var total = Math.Truncate((nextResetTime - _dateLocal).TotalSeconds);
        var seconds = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
        if (seconds > tresholdSeconds)
        {
            Debug.Log("CHECK {0} {1}", seconds, tresholdSeconds);
            Reset();
        }
    }
}
