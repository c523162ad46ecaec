/*
 * Applies a configured reward to the current score or desk; taking it changes nothing here, so one
 * instance can pay out repeatedly.
 */
namespace Pinball.Table;

/// <summary>One reward a lane hands out when the ball passes it.</summary>
[Serializable]
public sealed class InGameReward
{
    public const string ExtraBallLog = "EXTRA BALL";

    /// <summary>
    /// Read only for Score; the other types ignore it.
    /// </summary>
    public long number;
    public InGameRewardType type;

    public void Take()
    {
        // None matches no case, so nothing happens; a null score or desk also drops the reward
        // silently.
        switch (type)
        {
            case InGameRewardType.Score:
                Core.score?.AddScore(number);
                break;
            case InGameRewardType.ExtraBall:
                Debug.Log(ExtraBallLog);
                break;
            case InGameRewardType.EnableReturnLaneLights:
                DeskController.instance?.ActivateReturnLane();
                break;
        }
    }
}
