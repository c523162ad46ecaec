namespace Pinball.Table;

/// <summary>A flipper-aimed shot zone: the flipper's press while the ball is inside shoots it at the zone's target.</summary>
public interface ITrigger
{
    event Action<ITrigger>? EnterToTrigger;

    event Action<ITrigger>? ExitFromTrigger;

    /// <summary>From the zone to its aim point, not normalised.</summary>
    Vector3 Direction { get; }

    /// <summary>The speed a shot adds to the ball.</summary>
    float ForceCoefficient { get; }

    void ShootBall();
}
