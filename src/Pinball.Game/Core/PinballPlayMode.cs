/*
 * Argument type of PlayModesManager.add, whose empty body treats every value alike.
 */
namespace Pinball;

public enum PinballPlayMode
{
    None = 0,
    UpgradeFlags = 1,
    ActivateJackpot = 2,
    ActivateBonus = 3,
    BonusHold = 4,
}
