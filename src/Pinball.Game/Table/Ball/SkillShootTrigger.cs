namespace Pinball.Table;

/// <summary>
/// One skill-shot volume on the launch ramp. All volumes share one record of those the ball passed since the last
/// reset; the handler pays by how many different ones that is, three being the best.
/// </summary>
public sealed class SkillShootTrigger : Component
{
    /// <summary>The award for each number of different volumes passed; more than listed pays nothing.</summary>
    private static readonly long[] Awards = [0, 15000, 30000, 75000, 30000, 15000, 7500];

    /// <summary>Volumes passed since the last reset.</summary>
    public static int Count => GameRegistry.Current.SkillShotVolumes.Count;

    public static long GetScores() => AwardFor(Count);

    public static long AwardFor(int volumesPassed) =>
        volumesPassed >= 0 && volumesPassed < Awards.Length ? Awards[volumesPassed] : 0;

    public static void Reset() => GameRegistry.Current.SkillShotVolumes.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Ball"))
        {
            GameRegistry.Current.SkillShotVolumes.Add(this);
        }
    }
}
