/*
 * Batch of statistic values in one body; the list is required.
 */
namespace Pinball.Backend.Wire;

/// <summary>POST /v1/players/{playerId}/statistics.</summary>
public sealed class StatisticsRequest
{
    public required IReadOnlyList<StatisticValue> Statistics { get; init; }
}
