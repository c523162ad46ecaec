namespace Pinball.Table;

public enum InGameRewardType
{
    None = 0,
    Score = 1,
    /// <summary>Only logged: no ball is added.</summary>
    ExtraBall = 2,
    EnableReturnLaneLights = 3,
}
