using System.Globalization;
using Common;
using Pinball.Online;

namespace Pinball.Ui;

/// <summary>
/// The leaderboard screen: one tab per configured board, the time left in the board's period, the player's "top"
/// bracket, up to 30 rows and the player's own row, and the display-name field. While a board loads, when the game
/// is offline and when a load fails (with a retry) a status line says so.
/// </summary>
public sealed class UILeaderboard : UIBase
{
    /// <summary>From this many entries the list springs back at its ends; below it, it stops hard.</summary>
    public const int ElasticFromEntries = 15;
    public const string LoadingText = "正在加载排行榜…";
    public const string LoggingInText = "正在登录…";
    public const string OfflineText = "离线模式：排行榜需要连接服务器";
    public const string FailedText = "排行榜加载失败：{0}";

    [SerializeField] private UILeaderboardEntry? _selfPlayer;
    [SerializeField] private UILeaderboardEntry? _template;
    [SerializeField] private RectTransform? _contentParent;
    [SerializeField] private ScrollRect? _scrollRect;
    [SerializeField] private Text? _textEndPeriod;
    [SerializeField] private Text? _textHeader;
    [SerializeField] private Text? _textTop;
    [SerializeField] private Text? _textEmptyLeaderboard;
    [SerializeField] private UIInputPlayerNameHandler? _inputHandler;
    [SerializeField] private Button[] _tabs = [];
    [SerializeField] private Sprite? _tabActivaSprite;
    [SerializeField] private Sprite? _tabNotActivaSprite;
    [SerializeField] private Color _tabActiveColor = new(0.36f, 0.62f, 1f);
    [SerializeField] private Color _tabInactiveColor = new(0.2f, 0.18f, 0.4f);
    [SerializeField] private Text? _textStatus;
    [SerializeField] private Button? _retryButton;
    [SerializeField] private float _rowHeight = 64f;

    private readonly Dictionary<Button, string> _tabToName = new();
    private readonly Dictionary<string, Button> _nameToTab = new(StringComparer.Ordinal);
    private readonly List<UILeaderboardEntry> _rows = new();
    private LeaderboardsConfig _config = new();
    private readonly CalculateNextResetTime _calculator = new();
    private TimeSpan _period;
    private bool _isPeriodActive;
    private float _currTimeSec;
    private LeaderboardDataConfig? _shownConfig;
    private ILeaderboardService? _subscribedBoards;
    private global::User.IUserInfo? _subscribedUser;
    private ILeaderboard? _shownBoard;

    /// <summary>The rows made so far (hidden ones included).</summary>
    public IReadOnlyList<UILeaderboardEntry> Rows => _rows;

    public UILeaderboardEntry? SelfRow => _selfPlayer;

    public ScrollRect? ScrollView => _scrollRect;

    /// <summary>The statistic of the active tab.</summary>
    public string? ActiveStatistic => _tabs.FirstOrDefault(t => !t.interactable) is { } tab ? _tabToName.GetValueOrDefault(tab) : null;

    public string StatusText => _textStatus is { } s && s.gameObject.activeSelf ? s.text : "";

    public bool RetryShown => _retryButton is { } r && r.gameObject.activeSelf;

    public string EndPeriodText => _textEndPeriod?.text ?? "";

    public string TopText => _textTop?.text ?? "";

    public string HeaderText => _textHeader?.text ?? "";

    public TimeSpan Period => _period;

    public UIInputPlayerNameHandler? NameHandler => _inputHandler;

    public IReadOnlyList<Button> Tabs => _tabs;

    public override void init(UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        _selfPlayer?.gameObject.SetActive(false);
        _textEmptyLeaderboard?.gameObject.SetActive(false);
        _template?.gameObject.SetActive(false);
        _config = LeaderboardsConfig.Load();
        if (_inputHandler is not null)
        {
            _inputHandler.Init(dispatcher);
            _inputHandler.ValueChanged += OnNameValueChanged;
        }
        SetText(_textEndPeriod, "");
        if (_config.LeaderboardData.Length != _tabs.Length)
        {
            Debug.LogError("Error : LeaderboardsConfig Length != _tabs.Length");
        }
        for (var i = 0; i < _tabs.Length && i < _config.LeaderboardData.Length; i++)
        {
            var tab = _tabs[i];
            // The active tab is the one that cannot be clicked: it keeps its full colour instead of the dimmed look.
            tab.colors.disabledColor = Color.white;
            var name = _config.LeaderboardData[i].LeaderboardName;
            _tabToName[tab] = name;
            _nameToTab[name] = tab;
            tab.onClick.AddListener(() => SelectTab(tab));
        }
        for (var i = 0; i < _tabs.Length; i++)
        {
            SetTabActive(_tabs[i], i == _tabs.Length - 1);
        }
        _retryButton?.onClick.AddListener(Retry);
        SetStatus("", retry: false);
    }

    private void SetTabActive(Button tab, bool active)
    {
        tab.interactable = !active;
        if (tab.GetComponent<Image>() is { } image)
        {
            var sprite = active ? _tabActivaSprite : _tabNotActivaSprite;
            if (sprite is not null)
            {
                image.sprite = sprite;
            }
            image.color = active ? _tabActiveColor : _tabInactiveColor;
        }
    }

    /// <summary>Makes the tab the active one and asks for its board.</summary>
    public void SelectTab(Button tab)
    {
        foreach (var t in _tabs)
        {
            SetTabActive(t, t == tab);
        }
        SetText(_textEndPeriod, "");
        _isPeriodActive = false;
        if (_tabToName.TryGetValue(tab, out var name))
        {
            RequestBoard(name);
        }
    }

    public override void Show()
    {
        base.Show();
        Subscribe();
        if (Core.Service?.LeaderboardService is not { } boards || Core.Service.AuthService is null)
        {
            SetStatus(LocalizedTexts.Translate(OfflineText), retry: false);
            return;
        }
        if (!Core.Service.AuthService.IsLoggedIn)
        {
            return;
        }
        foreach (var entry in _config.LeaderboardData)
        {
            RequestBoard(entry.LeaderboardName, boards);
        }
        _inputHandler?.SetPlayerName(Core.Service.User?.UserInfo.UserName ?? "");
    }

    /// <summary>The screen while a login on the player's behalf runs.</summary>
    public void ShowLoggingIn()
    {
        base.Show();
        SetStatus(LocalizedTexts.Translate(LoggingInText), retry: false);
    }

    /// <summary>A failure the player can retry.</summary>
    public void ShowFailed(string reason)
    {
        base.Show();
        SetStatus(string.Format(CultureInfo.InvariantCulture, LocalizedTexts.Translate(FailedText), LocalizedTexts.Translate(reason)), retry: true);
    }

    public override void Hide()
    {
        base.Hide();
        Unsubscribe();
        _isPeriodActive = false;
    }

    private void RequestBoard(string name, ILeaderboardService? boards = null)
    {
        boards ??= Core.Service?.LeaderboardService;
        if (boards is null)
        {
            return;
        }
        if (name == ActiveStatistic)
        {
            SetStatus(LocalizedTexts.Translate(LoadingText), retry: false);
        }
        boards.RequestLeaderBoard(name);
    }

    private void Retry()
    {
        if (Core.Service?.AuthService is { IsLoggedIn: false })
        {
            Core.UIDispatcher?.RaiseEvent(UIEvent.ShowLeaderboard, []);
            return;
        }
        Show();
    }

    private void Subscribe()
    {
        var boards = Core.Service?.LeaderboardService;
        if (boards is not null && _subscribedBoards != boards)
        {
            Unsubscribe();
            boards.LoadedLeaderboard += OnLoadLeaderboard;
            boards.LoadFailed += OnLoadLeaderboardFailed;
            _subscribedBoards = boards;
        }
        var user = Core.Service?.User?.UserInfo;
        if (user is not null && _subscribedUser != user)
        {
            user.DisplayNameChanged += OnDisplayNameChanged;
            _subscribedUser = user;
        }
    }

    private void Unsubscribe()
    {
        if (_subscribedBoards is not null)
        {
            _subscribedBoards.LoadedLeaderboard -= OnLoadLeaderboard;
            _subscribedBoards.LoadFailed -= OnLoadLeaderboardFailed;
            _subscribedBoards = null;
        }
        if (_subscribedUser is not null)
        {
            _subscribedUser.DisplayNameChanged -= OnDisplayNameChanged;
            _subscribedUser = null;
        }
    }

    /// <summary>A board arrived: shown only when it is the active tab's.</summary>
    public void OnLoadLeaderboard(object? sender, EventArgsGeneric<string, ILeaderboard> args)
    {
        if (!_nameToTab.TryGetValue(args.Object1, out var tab) || tab.interactable)
        {
            return;
        }
        SetStatus("", retry: false);
        Setup(args.Object2);
        UpdatePeriod(args.Object1);
    }

    /// <summary>A failed load of the active tab's board shows the reason and a retry; the rows stay as they were.</summary>
    public void OnLoadLeaderboardFailed(object? sender, EventArgsGeneric<string, string> args)
    {
        if (args.Object2 == ActiveStatistic)
        {
            SetStatus(string.Format(CultureInfo.InvariantCulture, LocalizedTexts.Translate(FailedText), args.Object1), retry: true);
        }
    }

    public void Setup(ILeaderboard board)
    {
        _shownBoard = board;
        var entries = board.EntriesArray;
        _textEmptyLeaderboard?.gameObject.SetActive(entries.Length == 0);
        if (_scrollRect is not null)
        {
            _scrollRect.movementType = entries.Length < ElasticFromEntries ? MovementType.Clamped : MovementType.Elastic;
        }
        while (_rows.Count < entries.Length && _template is not null && _contentParent is not null)
        {
            var row = Instantiate(_template.gameObject, _contentParent.transform).GetComponent<UILeaderboardEntry>()!;
            _rows.Add(row);
        }
        var userId = Core.Service?.User?.UserInfo.UserId;
        UILeaderboardEntry? mine = null;
        for (var i = 0; i < _rows.Count; i++)
        {
            if (i >= entries.Length)
            {
                _rows[i].Deactivate();
                continue;
            }
            var isMine = entries[i].PlayerId == userId;
            _rows[i].Fill(entries[i], isMine);
            if (_rows[i].GetComponent<RectTransform>() is { } rect)
            {
                rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, -i * _rowHeight);
            }
            if (isMine)
            {
                mine = _rows[i];
            }
        }
        if (_contentParent is not null)
        {
            _contentParent.sizeDelta = new Vector2(_contentParent.sizeDelta.X, entries.Length * _rowHeight);
        }
        _selfPlayer?.Setup(true);
        if (board.User is { } user)
        {
            _selfPlayer?.Fill(user, isMyPlayer: true);
            var onBoard = user.StatValue > 0 && user.Position < LeaderboardImpl.PlaceholderPosition;
            SetText(_textTop, onBoard ? string.Format(CultureInfo.InvariantCulture, LocalizedTexts.Translate(_config.TopFormat), GetPride(user.Position)) : "");
        }
        else
        {
            _selfPlayer?.gameObject.SetActive(false);
            SetText(_textTop, "");
        }
        if (mine is not null)
        {
            SnapTo(mine.GetComponent<RectTransform>()!);
        }
        else if (_scrollRect is not null)
        {
            _scrollRect.verticalNormalizedPosition = 1f;
        }
    }

    /// <summary>The position rounded up to a multiple of 100: 0 gives 0, 1 to 100 give 100, 101 gives 200.</summary>
    public static int GetPride(int position) => LeaderboardTopPrideHandler.RoundUpToHundred(position);

    /// <summary>
    /// The time left in the board's period, counted down from here. The back end's next reset counts when the board
    /// brings one; otherwise the configured period. An all-time board has no countdown, only its period text.
    /// </summary>
    public void UpdatePeriod(string statisticName)
    {
        var entry = _config.FirstNamed(statisticName);
        _shownConfig = entry;
        if (entry is null)
        {
            return;
        }
        var now = _calculator.NowLocal();
        _period = _calculator.CalculatePeriod(now, entry.AddTime.Day, entry.AddTime.Hours, entry.AddTime.Minutes,
            entry.CropTime.Hours, entry.CropTime.Minutes, out var end);
        if (_shownBoard is { LeaderboardNextReset: var reset } && reset != DateTime.MaxValue && reset > now)
        {
            end = reset;
            _period = reset - now;
        }
        if (entry.RankType == LeaderbordType.GlobalRank)
        {
            _isPeriodActive = false;
            SetText(_textHeader, "");
            SetText(_textEndPeriod, LocalizedTexts.Translate(entry.PeriodText));
            return;
        }
        _isPeriodActive = true;
        _currTimeSec = 0f;
        SetText(_textHeader, SafeFormat(entry.HeaderFormat, now, end));
        SetPeriodText(PeriodLine(entry, _period));
    }

    public void SetPeriodText(string text) => SetText(_textEndPeriod, text);

    /// <summary>The period's text in the player's language, then the time left in the configured form.</summary>
    private static string PeriodLine(LeaderboardDataConfig entry, TimeSpan left)
        => LocalizedTexts.Translate(entry.PeriodText) + " " + FormatSpan(left, entry.TimeFormat);

    /// <summary>Advances the countdown by <paramref name="seconds"/> of frame time: a whole second off the period per accumulated second.</summary>
    internal void Tick(float seconds)
    {
        if (!_isPeriodActive || _shownConfig is null)
        {
            return;
        }
        _currTimeSec += seconds;
        while (_currTimeSec > 1f)
        {
            _currTimeSec -= 1f;
            _period -= TimeSpan.FromSeconds(1);
            if (_period < TimeSpan.Zero)
            {
                // The period ended while shown: the board starts again, so fetch it anew.
                _period = TimeSpan.Zero;
                _isPeriodActive = false;
                if (ActiveStatistic is { } active)
                {
                    RequestBoard(active);
                }
            }
            SetPeriodText(PeriodLine(_shownConfig, _period));
        }
    }

    protected override void OnUpdate() => Tick(Time.unscaledDeltaTime);

    /// <summary>Scrolls so that the row is in view: 1 minus (its index + 1) over the number of rows shown.</summary>
    public void SnapTo(RectTransform target)
    {
        Canvas.ForceUpdateCanvases();
        if (_scrollRect is null || _contentParent is null)
        {
            return;
        }
        var shown = Math.Max(1, _rows.Count(r => r.gameObject.activeSelf));
        var index = _rows.FindIndex(r => r.transform == target.transform);
        var position = 1f - (index + 1f) / shown;
        _scrollRect.verticalNormalizedPosition = index < 3 ? 1f : Math.Clamp(position, 0f, 1f);
    }

    private void OnDisplayNameChanged()
    {
        var name = Core.Service?.User?.UserInfo.UserName ?? "";
        _selfPlayer?.UpdateName(name);
        _inputHandler?.SetPlayerName(name);
        foreach (var row in _rows.Where(r => r.IsMine))
        {
            row.UpdateName(name);
        }
        // The board shows the new name at once; a fresh load confirms it from the back end.
        if (ActiveStatistic is { } active && Active)
        {
            RequestBoard(active);
        }
    }

    private void OnNameValueChanged(string text)
    {
    }

    private void SetStatus(string text, bool retry)
    {
        if (_textStatus is not null)
        {
            _textStatus.text = text;
            _textStatus.gameObject.SetActive(text.Length > 0);
        }
        _retryButton?.gameObject.SetActive(retry);
    }

    /// <summary>A time span in the configured form; a form that does not describe a span falls back to hours, minutes and seconds.</summary>
    public static string FormatSpan(TimeSpan span, string format)
    {
        if (span < TimeSpan.Zero)
        {
            span = TimeSpan.Zero;
        }
        try
        {
            return span.ToString(format, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            return ((int)span.TotalHours).ToString("00", CultureInfo.InvariantCulture) + span.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture);
        }
    }

    private static string SafeFormat(string format, DateTime now, DateTime end)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, now, end);
        }
        catch (FormatException)
        {
            return "";
        }
    }

    private static void SetText(Text? field, string text)
    {
        if (field is not null)
        {
            field.text = text;
        }
    }
}
