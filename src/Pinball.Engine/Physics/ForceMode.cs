namespace Pinball.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one physics step: velocity change = force / mass × step.</summary>
    Force,
    /// <summary>An acceleration, acting over one physics step regardless of mass: velocity change = acceleration × step.</summary>
    Acceleration,
    /// <summary>An instant impulse: velocity change = impulse / mass.</summary>
    Impulse,
    /// <summary>An instant velocity change regardless of mass.</summary>
    VelocityChange,
}
