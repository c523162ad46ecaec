namespace Pinball.Engine;

/// <summary>A hinge motor: spins toward a target speed with at most a given torque.</summary>
[Serializable]
public struct JointMotor
{
    /// <summary>Target angular speed in degrees per second; positive turns by the right-hand rule about the hinge axis.</summary>
    public float targetVelocity;
    /// <summary>Largest torque the motor may apply, in newton metres.</summary>
    public float force;
    /// <summary>When set the motor only drives, never brakes: a bat spinning faster than the target is left alone.</summary>
    public bool freeSpin;
}
