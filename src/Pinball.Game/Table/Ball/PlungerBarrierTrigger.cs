namespace Pinball.Table;

/// <summary>
/// Behind a kickback: after the kickback has fired, the ball leaving this volume closes the kickback lane again
/// through the hazard target group that armed it.
/// </summary>
public sealed class PlungerBarrierTrigger : Component
{
    public PlungerAuto? plunger;
    /// <summary>The hazard target group that enabled the kickback.</summary>
    public Component? group;

    [NonSerialized]
    public bool plungerTriggered;

    protected override void Start()
    {
        if (plunger is not null)
        {
            plunger.onTriggered += OnPlungerTriggered;
        }
    }

    protected override void OnDestroy()
    {
        if (plunger is not null)
        {
            plunger.onTriggered -= OnPlungerTriggered;
        }
    }

    private void OnPlungerTriggered() => plungerTriggered = true;

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Ball") || !plungerTriggered)
        {
            return;
        }
        plungerTriggered = false;
        (group as IHazardTargets)?.setPlungerActive(false);
    }
}
