namespace Pinball.Engine;

/// <summary>A hinge spring pulling toward a target angle; ignored while the motor is on.</summary>
[Serializable]
public struct JointSpring
{
    /// <summary>Torque per radian of angle error, in newton metres.</summary>
    public float spring;
    /// <summary>Braking torque per radian per second of hinge speed.</summary>
    public float damper;
    /// <summary>Target angle in degrees.</summary>
    public float targetPosition;
}
