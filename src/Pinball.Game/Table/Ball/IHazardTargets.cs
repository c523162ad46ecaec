namespace Pinball.Table;

/// <summary>A hazard target group on one side, which arms and closes that side's kickback lane.</summary>
public interface IHazardTargets
{
    void setPlungerActive(bool active);
}
