using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinball.Backend;

/// <summary>
/// What the back end serves: its statistics (boards), its achievements and the lowest game version it accepts.
/// <see cref="Default"/> matches the game's own configuration; a server may read another from a JSON file.
/// </summary>
public sealed record BackendConfig
{
    /// <summary>The all-time best score's statistic in the default configuration.</summary>
    public const string GlobalScore = "BestScoreGlobal";

    /// <summary>The weekly best score's statistic in the default configuration (resets Monday 00:00 UTC).</summary>
    public const string WeeklyScore = "BestScoreWeekly";

    /// <summary>The daily best score's statistic in the default configuration (resets 00:00 UTC).</summary>
    public const string DailyScore = "BestScoreDaily";

    /// <summary>The statistics, one per board.</summary>
    public IReadOnlyList<StatisticConfig> Statistics { get; init; } = [];

    /// <summary>The achievements.</summary>
    public IReadOnlyList<AchievementConfig> Achievements { get; init; } = [];

    /// <summary>The lowest game version served.</summary>
    public string MinimumVersion { get; init; } = "0.0.0";

    /// <summary>The game's boards (all time, week, day) and its 37 achievements.</summary>
    public static BackendConfig Default { get; } = new()
    {
        Statistics =
        [
            new StatisticConfig { Name = GlobalScore, Period = StatisticPeriod.Global },
            new StatisticConfig { Name = WeeklyScore, Period = StatisticPeriod.Week, ResetDayOfWeek = DayOfWeek.Monday },
            new StatisticConfig { Name = DailyScore, Period = StatisticPeriod.Day },
        ],
        // The game's achievement ids run from NBPACH000000000001 to NBPACH000000000037.
        Achievements = [.. Enumerable.Range(1, 37).Select(i => new AchievementConfig { Id = "NBPACH" + i.ToString("D12", CultureInfo.InvariantCulture) })],
        MinimumVersion = "0.0.0",
    };

    /// <summary>The statistic of that name, or null.</summary>
    public StatisticConfig? FindStatistic(string name)
    {
        foreach (var s in Statistics)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The achievement of that id, or null.</summary>
    public AchievementConfig? FindAchievement(string id)
    {
        foreach (var a in Achievements)
        {
            if (a.Id == id)
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>Reads a configuration from JSON (the member names of this record, camel case); checks it.</summary>
    public static BackendConfig FromJson(string json)
    {
        var config = JsonSerializer.Deserialize<BackendConfig>(json, JsonOptions)
            ?? throw new InvalidDataException("the back-end configuration is empty");
        config.Validate();
        return config;
    }

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first fault: duplicate names, a reset out of
    /// range, a ceiling below 0, a name that could not be used in a request.</summary>
    public void Validate()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in Statistics)
        {
            if (!BackendIds.IsName(s.Name))
            {
                throw new InvalidDataException($"statistic name '{s.Name}' must be 1 to 64 letters, digits, '_', '-' or '.'");
            }

            if (!names.Add(s.Name))
            {
                throw new InvalidDataException($"statistic '{s.Name}' is configured twice");
            }

            if (s.ResetHourUtc is < 0 or > 23 || s.ResetMinuteUtc is < 0 or > 59)
            {
                throw new InvalidDataException($"statistic '{s.Name}': reset time out of range");
            }

            if (s.MaxValue < 0)
            {
                throw new InvalidDataException($"statistic '{s.Name}': maxValue below 0");
            }
        }
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in Achievements)
        {
            if (!BackendIds.IsName(a.Id))
            {
                throw new InvalidDataException($"achievement id '{a.Id}' must be 1 to 64 letters, digits, '_', '-' or '.'");
            }

            if (!ids.Add(a.Id))
            {
                throw new InvalidDataException($"achievement '{a.Id}' is configured twice");
            }
        }
    }

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
