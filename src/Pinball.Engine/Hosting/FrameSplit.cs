namespace Pinball.Engine;

/// <summary>
/// Where one frame's wall time went, in milliseconds: reading input, the fixed steps (FixedUpdate and physics),
/// the rest of the update (messages, Update, routines, frame systems, LateUpdate, destruction), drawing (until the
/// buffer swap), the swap itself (the window host's; the software renderer finishes its pixels there) and the
/// frame limiter's wait. <see cref="Steps"/> is the frame's number of fixed steps.
/// </summary>
public readonly record struct FrameSplit(double Input, double Physics, double Update, double Render, double Present, double Wait, int Steps)
{
    public double Total => Input + Physics + Update + Render + Present + Wait;
}
