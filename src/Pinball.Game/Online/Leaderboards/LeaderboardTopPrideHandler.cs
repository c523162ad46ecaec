using Common;

namespace Pinball.Online;

/// <summary>
/// The player's "top" bracket: the player's all-time position rounded up to the next multiple of 100, reused for
/// <see cref="TimeCacheAliveSec"/> seconds of game clock. It asks for the reference account's position and then
/// the player's; a bracket of 0 means unknown.
/// </summary>
public sealed class LeaderboardTopPrideHandler : ILeaderboardTopPrideHandler
{
    public const int InvalidValue = -1;
    public const float TimeCacheAliveSec = 60f;

    private readonly LeaderboardsConfig _config;
    private readonly IService _service;
    private readonly BackendCalls _backend;
    private int _lastTopPlayerPosition = InvalidValue;
    private int _mainTopPlayerPosition = InvalidValue;
    private int _lastPride = InvalidValue;
    private float _lastUpdateTime = -60f;

    public LeaderboardTopPrideHandler(LeaderboardsConfig config, IService service, BackendCalls backend)
    {
        _config = config;
        _service = service;
        _backend = backend;
    }

    public void GetMyPlayerPride(Action<int>? result)
    {
        if (Time.time - _lastUpdateTime < TimeCacheAliveSec)
        {
            result?.Invoke(_lastPride);
            return;
        }
        RequestPrideForPlayer(result);
    }

    /// <summary>Forgets the bracket at once: the next call asks the back end again.</summary>
    public void Reset()
    {
        Clear();
        // As after construction: a time of 0 would hand out the forgotten -1 during the game clock's first minute.
        _lastUpdateTime = -TimeCacheAliveSec;
    }

    private void Clear()
    {
        _lastTopPlayerPosition = InvalidValue;
        _mainTopPlayerPosition = InvalidValue;
        _lastPride = InvalidValue;
        _lastUpdateTime = 0f;
    }

    /// <summary>Rounds a position up to a multiple of 100: 0 gives 0, 1 to 100 give 100, 101 gives 200.</summary>
    public static int RoundUpToHundred(int position)
    {
        var pride = position / 100 * 100;
        return position % 100 > 0 ? pride + 100 : pride;
    }

    private void RequestPrideForPlayer(Action<int>? result)
    {
        Clear();
        var statistic = _config.FirstOf(LeaderbordType.GlobalRank)?.LeaderboardName ?? "";
        var sequence = new ProcessingSequenceCommands();
        sequence.AddCommand(new GetLeaderboardArroundPlayerCommand(_backend, _config.SuperUserId, statistic, 1, OnLastTopPlayer));
        sequence.AddCommand(new GetLeaderboardArroundPlayerCommand(_backend, _service.User?.UserInfo.UserId ?? "", statistic, 1, OnMainTopPlayer));
        sequence.AllCommandsDone += (_, _) =>
        {
            Debug.Log("PRIDE Main :{0} last :{1}", _mainTopPlayerPosition, _lastTopPlayerPosition);
            if (_mainTopPlayerPosition == InvalidValue || _lastTopPlayerPosition <= 0)
            {
                _lastPride = 0;
            }
            else
            {
                _lastPride = RoundUpToHundred(_mainTopPlayerPosition);
                _lastUpdateTime = Time.time;
            }
            result?.Invoke(_lastPride);
        };
        sequence.StartExecute();
    }

    private void OnLastTopPlayer(BoardAnswer board)
    {
        if (board.Entries.Length > 0)
        {
            _lastTopPlayerPosition = board.Entries[0].Position;
        }
    }

    private void OnMainTopPlayer(BoardAnswer board)
    {
        if (board.Entries.Length > 0 && board.Entries[0].StatValue > 0)
        {
            _mainTopPlayerPosition = board.Entries[0].Position;
        }
    }
}
