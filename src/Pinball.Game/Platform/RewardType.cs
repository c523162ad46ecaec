/*
 * Tells what a Reward grants; a rewardType left unset is None, being zero.
 */
namespace Pinball.Platform;

public enum RewardType
{
    None = 0,
    NoAds = 1,
}
