using System.Text.Json;
using Pinball.Table;

namespace Pinball.Autoplay;

/// <summary>What an autoplay run saw, written as one JSON object with snake_case keys.</summary>
public sealed class AutoplayReport
{
    public int games;
    public int balls_drained;
    public List<long> scores = new();
    public long best_score;
    /// <summary>Decided skill shots by the number of volumes passed, "0" to "7".</summary>
    // The counts filled in play are kept unsorted (written sorted) and sized up front, so a first count allocates nothing.
    public Dictionary<string, int> skill_shots = new(CountsCapacity, StringComparer.Ordinal);
    public int ball_saves;
    public int respawns;
    public int out_of_table;
    public double max_still_seconds;
    /// <summary>Where the ball lay for <see cref="max_still_seconds"/>.</summary>
    public Vector3 max_still_position;
    public int errors;
    public int nan_events;
    public double sim_seconds;
    public double wall_seconds;
    /// <summary>Targets dropped per bank, by the bank's object name.</summary>
    public SortedDictionary<string, int> drops = new(StringComparer.Ordinal);
    public int flipper_hits;
    /// <summary>Achievements unlocked during the run, by id, in order.</summary>
    public List<string> achievements_unlocked = new();
    /// <summary>Sounds started, by clip name.</summary>
    public Dictionary<string, int> sounds = new(CountsCapacity, StringComparer.Ordinal);
    /// <summary>Balls a holding device (kicker, wormhole, gravity well) had to let go after holding them too long.</summary>
    public int balls_lost_in_devices;
    /// <summary>Times the bot switched the gravity well on with its G-key shortcut (not counted as the table's own).</summary>
    public int gravity_well_key_taps;
    /// <summary>The run's device hits: written as device_hits (per scene path) and device_kinds (per kind, every kind).</summary>
    public DeviceHits? deviceHits;
    /// <summary>Missions accepted and completed, by name in order, and the highest rank reached.</summary>
    // Sized for a long run, so that a mission accepted or completed in play adds its name without growing them.
    public List<string> missions_accepted = new(NamesCapacity);
    public List<string> missions_completed = new(NamesCapacity);
    public int max_rank;

    private const int CountsCapacity = 64;
    private const int NamesCapacity = 512;

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("games", games);
            w.WriteNumber("balls_drained", balls_drained);
            w.WriteStartArray("scores");
            foreach (var s in scores)
            {
                w.WriteNumberValue(s);
            }
            w.WriteEndArray();
            w.WriteNumber("best_score", best_score);
            WriteCounts(w, "skill_shots", skill_shots);
            w.WriteNumber("ball_saves", ball_saves);
            w.WriteNumber("respawns", respawns);
            w.WriteNumber("out_of_table", out_of_table);
            w.WriteNumber("max_still_seconds", Math.Round(max_still_seconds, 3));
            w.WriteStartArray("max_still_position");
            w.WriteNumberValue(Math.Round(max_still_position.X, 3));
            w.WriteNumberValue(Math.Round(max_still_position.Y, 3));
            w.WriteNumberValue(Math.Round(max_still_position.Z, 3));
            w.WriteEndArray();
            w.WriteNumber("errors", errors);
            w.WriteNumber("nan_events", nan_events);
            w.WriteNumber("sim_seconds", Math.Round(sim_seconds, 3));
            w.WriteNumber("wall_seconds", Math.Round(wall_seconds, 3));
            WriteCounts(w, "drops", drops);
            w.WriteNumber("flipper_hits", flipper_hits);
            w.WriteStartArray("achievements_unlocked");
            foreach (var id in achievements_unlocked)
            {
                w.WriteStringValue(id);
            }
            w.WriteEndArray();
            WriteCounts(w, "sounds", sounds);
            w.WriteNumber("balls_lost_in_devices", balls_lost_in_devices);
            w.WriteNumber("gravity_well_key_taps", gravity_well_key_taps);
            WriteNames(w, "missions_accepted", missions_accepted);
            WriteNames(w, "missions_completed", missions_completed);
            w.WriteNumber("max_rank", max_rank);
            var hits = deviceHits ?? new DeviceHits();
            WriteCounts(w, "device_hits", hits.ByDevice());
            WriteCounts(w, "device_kinds", hits.ByKind());
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteNames(Utf8JsonWriter w, string name, List<string> names)
    {
        w.WriteStartArray(name);
        foreach (var n in names)
        {
            w.WriteStringValue(n);
        }
        w.WriteEndArray();
    }

    private static void WriteCounts(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, int> counts)
    {
        w.WriteStartObject(name);
        foreach (var (key, count) in counts.OrderBy(static c => c.Key, StringComparer.Ordinal))
        {
            w.WriteNumber(key, count);
        }
        w.WriteEndObject();
    }
}
