namespace Pinball.Online;

/// <summary>The player's "top" bracket on the all-time board.</summary>
public interface ILeaderboardTopPrideHandler
{
    /// <summary><paramref name="result"/> receives the bracket (a multiple of 100; 0 when unknown).</summary>
    void GetMyPlayerPride(Action<int>? result);
}
