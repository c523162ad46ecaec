namespace Pinball.Online;

/// <summary>
/// Boards and statistics on the back end. Only the name exists so far: the service layer refers to it,
/// and the leaderboard back end gives it its members.
/// </summary>
public interface ILeaderboardService
{
}
