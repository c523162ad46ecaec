namespace Pinball.Backend.Wire;

/// <summary>One statistic of a <see cref="StatisticsRequest"/>; 64 bits wide so an oversized value is refused, not cut.</summary>
public sealed class StatisticValue
{
    public required string Name { get; init; }
    public required long Value { get; init; }
}
