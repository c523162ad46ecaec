namespace Pinball.Table;

/// <summary>The right hazard bank; arms the right kickback.</summary>
public sealed class RightHazardTargets : HazardTargets
{
}
