namespace Pinball.Table;

/// <summary>
/// The multiplier bank: its level is the factor of every point scored on the table. The level carries over from
/// ball to ball and from game to game and only decays.
/// </summary>
public sealed class MultiplayerDropTargets : DecayingDropGroup
{
    public long fullDropReward = 1500;
    public long[] multiplayers = [1, 2, 3, 5, 10];
    public long oneDropReward = 500;

    /// <summary>The score factor of the current level.</summary>
    public long currentMultiplayer => multiplayers.Length == 0 ? 1L : multiplayers[Math.Clamp(level, 0, multiplayers.Length - 1)];

    protected override void Awake()
    {
        maxLevel = multiplayers.Length;
        base.Awake();
    }

    protected override void onOneDropped() => Score(oneDropReward);

    // All three awards are made before the level rises, so they use the factor of the level before.
    protected override void onAllDropped()
    {
        Score(fullDropReward);
        base.onAllDropped();
        RiseOneLevel();
    }
}
