namespace Pinball.Table;

/// <summary>
/// One skill-shot volume on the launch ramp. All volumes share one record of those the ball passed since the last
/// reset; the handler pays by how many different ones that is, three being the best.
/// </summary>
public sealed class SkillShootTrigger : Component
{
    private static readonly Dictionary<int, SkillShootTrigger> _triggers = new();

    /// <summary>The award for each number of different volumes passed; more than listed pays nothing.</summary>
    private static readonly long[] Awards = [0, 15000, 30000, 75000, 30000, 15000, 7500];

    /// <summary>Volumes passed since the last reset.</summary>
    public static int Count => _triggers.Count;

    public static long GetScores() => AwardFor(_triggers.Count);

    public static long AwardFor(int volumesPassed) =>
        volumesPassed >= 0 && volumesPassed < Awards.Length ? Awards[volumesPassed] : 0;

    public static void Reset() => _triggers.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Ball"))
        {
            _triggers.TryAdd(gameObject.GetHashCode(), this);
        }
    }
}
