using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinball.Table;

/// <summary>The missions per rank: entry r − 1 holds rank r's. Ranks beyond the list use its ends.</summary>
[Serializable]
public sealed class MissionsData : IJsonOnDeserialized
{
    public const int MaxRank = 9;

    public MissionsContainer[] missionsByRank = [];

    /// <summary>The missions of <paramref name="rank"/>: the last list above the last rank, the first below 1; none when there are no lists.</summary>
    public MissionsContainer? ForRank(int rank) =>
        missionsByRank.Length == 0 ? null : missionsByRank[Math.Clamp(rank - 1, 0, missionsByRank.Length - 1)];

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (missionsByRank.Length > MaxRank)
        {
            throw new JsonException($"{missionsByRank.Length} ranks of missions; ranks run from 1 to {MaxRank}, so rank {missionsByRank.Length} is outside them");
        }
        for (var r = 0; r < missionsByRank.Length; r++)
        {
            if (missionsByRank[r] is null)
            {
                throw new JsonException($"rank {r + 1} has no mission list");
            }
        }
    }
}
