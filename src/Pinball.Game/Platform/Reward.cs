namespace Pinball.Platform;

/// <summary>What a store product grants; nothing in the game sells products, so taking one does nothing.</summary>
[Serializable]
public sealed class Reward
{
    public RewardType rewardType;

    public void Take(object? source)
    {
    }
}
