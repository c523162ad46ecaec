namespace Pinball.Engine;

/// <summary>
/// Moves a component type's creation step (Awake), Start and per-frame calls before (negative) or after
/// (positive) types without the attribute. Ties keep scene order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
