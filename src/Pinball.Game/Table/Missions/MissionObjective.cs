using System.Text.Json.Serialization;

namespace Pinball.Table;

/// <summary>One step of a mission: the events that count for it, how many, and the line shown while it is current.</summary>
[Serializable]
public sealed class MissionObjective
{
    public ConditionType condition;
    /// <summary>A format with {0} for the mission's actions left.</summary>
    public string message = "";
    public List<MissionObjectiveType> missionsTypes = new();
    public int number;

    /// <summary>One counter per entry of <see cref="missionsTypes"/>, same order; made anew when the mission is accepted.</summary>
    [JsonIgnore]
    public List<int> progressCounters { get; set; } = new();

    /// <summary>Whether the counters meet the condition (an objective without types and <see cref="ConditionType.All"/> is complete).</summary>
    [JsonIgnore]
    public bool IsComplete
    {
        get
        {
            if (condition == ConditionType.OneOfThem)
            {
                var sum = 0;
                foreach (var c in progressCounters)
                {
                    sum += c;
                }
                return sum >= number;
            }
            for (var i = 0; i < missionsTypes.Count; i++)
            {
                if ((i < progressCounters.Count ? progressCounters[i] : 0) < number)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Zero counters, one per listed type.</summary>
    public void ResetCounters()
    {
        progressCounters.Clear();
        for (var i = 0; i < missionsTypes.Count; i++)
        {
            progressCounters.Add(0);
        }
    }
}
