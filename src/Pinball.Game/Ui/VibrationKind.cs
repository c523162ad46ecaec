namespace Pinball.Ui;

/// <summary>What a table event that the player feels is, for the strength of the gamepad's rumble.</summary>
public enum VibrationKind
{
    /// <summary>A tap with no kind of its own.</summary>
    Tap,
    Flipper,
    /// <summary>The plunger striking or releasing the ball.</summary>
    Plunger,
    AutoPlunger,
    Bumper,
    Rebound,
    Kicker,
}
