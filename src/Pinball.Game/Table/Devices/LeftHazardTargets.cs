namespace Pinball.Table;

/// <summary>The left hazard bank; arms the left kickback.</summary>
public sealed class LeftHazardTargets : HazardTargets
{
}
