using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinball.Table;

/// <summary>
/// One mission: its objectives in order and what it pays. The records are shared game data; the counters and the
/// current objective are written into them at run time and made anew when the mission is accepted again.
/// </summary>
[Serializable]
public sealed class MissionBase : IJsonOnDeserialized
{
    public long acceptingPoints;
    public long completingPoints;
    /// <summary>Rank points added when the mission is completed.</summary>
    public int completingProgress;
    public string missionName = "";
    public List<MissionObjective> objectives = new();

    [JsonIgnore]
    public int currentObjective { get; set; }

    /// <summary>The objective at <see cref="currentObjective"/>; none once the mission is complete.</summary>
    [JsonIgnore]
    public MissionObjective? ActiveObjective => currentObjective >= 0 && currentObjective < objectives.Count ? objectives[currentObjective] : null;

    [JsonIgnore]
    public bool isMissionCompleted => currentObjective >= objectives.Count;

    /// <summary>
    /// The sum of the objectives' numbers less every counter of every objective. Not clamped: counts beyond what an
    /// objective needs make it smaller, and it may go below 0.
    /// </summary>
    [JsonIgnore]
    public int ActionsLeft
    {
        get
        {
            var left = 0;
            foreach (var o in objectives)
            {
                left += o.number;
                foreach (var c in o.progressCounters)
                {
                    left -= c;
                }
            }
            return left;
        }
    }

    public void objectiveCompleted() => currentObjective++;

    /// <summary>Refuses a mission the manager could not run; the reader adds the file, line and entry to the message.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        if (objectives.Count == 0)
        {
            throw new JsonException($"mission \"{missionName}\" has no objectives");
        }
        for (var i = 0; i < objectives.Count; i++)
        {
            var o = objectives[i];
            if (o.number < 0)
            {
                throw new JsonException($"mission \"{missionName}\", objective {i}: negative count {o.number}");
            }
            // Room for the counters now, so that accepting the mission in play fills them without allocating.
            o.progressCounters.Capacity = o.missionsTypes.Count;
            foreach (var type in o.missionsTypes)
            {
                if (!Enum.IsDefined(type))
                {
                    throw new JsonException($"mission \"{missionName}\", objective {i}: unknown objective type {(int)type}");
                }
            }
        }
    }
}
