namespace Pinball.Table;

/// <summary>How an objective with several event types completes.</summary>
public enum ConditionType
{
    /// <summary>Every listed type counted at least the objective's number of times.</summary>
    All = 0,
    /// <summary>The counts of all listed types add up to at least the number.</summary>
    OneOfThem = 1,
}
