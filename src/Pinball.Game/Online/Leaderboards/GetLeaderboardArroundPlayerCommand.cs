using Common;

namespace Pinball.Online;

/// <summary>
/// Asks for a player's own entry on a board (display name shown). An answer goes to the result callback; an
/// error is logged and skipped, so the sequence the command runs in goes on either way.
/// </summary>
public sealed class GetLeaderboardArroundPlayerCommand : Command
{
    private readonly BackendCalls _backend;
    private readonly string _playerId;
    private readonly string _statisticName;
    private readonly int _maxResultsCount;
    private readonly Action<BoardAnswer>? _result;

    public GetLeaderboardArroundPlayerCommand(BackendCalls backend, string playerId, string statisticName, int maxResultsCount, Action<BoardAnswer>? result)
    {
        _backend = backend;
        _playerId = playerId;
        _statisticName = statisticName;
        _maxResultsCount = maxResultsCount;
        _result = result;
    }

    public override void Do(object?[] args)
    {
        _backend.GetLeaderboardAroundPlayer(_playerId, _statisticName, _maxResultsCount, result =>
        {
            _result?.Invoke(result);
            OnDone();
        }, error =>
        {
            Debug.LogWarning((object)("Error : " + error));
            OnDone();
        });
    }
}
