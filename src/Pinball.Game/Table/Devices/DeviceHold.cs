namespace Pinball.Table;

/// <summary>
/// The safety net of every device that holds the ball (kickers, wormholes, the gravity well): a ball held longer
/// than the device's hold time plus <see cref="Margin"/> is released by the device, and the event is logged as a
/// warning and counted here for the run, so an autoplay report can show that no ball was lost in a device.
/// </summary>
public static class DeviceHold
{
    /// <summary>Seconds beyond a device's own hold time before it lets the ball go anyway.</summary>
    public const float Margin = 2f;
    public const string LostLog = "{0} held the ball for {1:0.00} s, longer than it should; released it";

    private static readonly RunLocal<Counter> Lost = new(static () => new Counter());

    /// <summary>Balls released by the safety net in this run.</summary>
    public static int BallsLost => Lost.Value.count;

    public static void ReportLost(string device, float heldSeconds)
    {
        Lost.Value.count++;
        Debug.LogWarning(LostLog, device, heldSeconds);
    }

    private sealed class Counter
    {
        public int count;
    }
}
