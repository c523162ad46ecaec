namespace Pinball.Engine;

/// <summary>A scene's physics settings, read from its file.</summary>
public sealed class PhysicsSettings
{
    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>Fixed steps per second of game time.</summary>
    public int fixedRate = 60;
    public int solverIterations = 8;
    public bool continuousCollision = true;
}
