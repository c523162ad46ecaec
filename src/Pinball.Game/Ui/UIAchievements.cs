/*
 * Joins the configured achievements with the player's states from the online service and draws
 * them in rows cloned from one template. The init method loads the config that Fill walks, so it
 * has to run before Show. Show then requests the states, and the load's callback hands them to
 * Fill. Rows are kept in _rows and reused by later fills.
 */
using System.Globalization;
using Pinball.Online;

namespace Pinball.Ui;

/// <summary>
/// The achievements screen: every configured achievement with its state and progress, as the back end keeps them
/// for the player. Offline it says so; a failed load leaves the list as it was and says why.
/// </summary>
public sealed class UIAchievements : UIBase
{
    public const string LoadingText = "正在加载成就…";
    public const string OfflineText = "离线模式：成就需要连接服务器";
    public const string SummaryFormat = "已解锁 {0} / {1}";
    public const string UnlockedText = "已解锁";
    public const string LockedText = "未解锁";
    public const string FailedText = "成就加载失败，请稍后再试";
    public const string HiddenText = "隐藏成就";

    [SerializeField] private UIAchievementEntry? _template;
    [SerializeField] private RectTransform? _contentParent;
    [SerializeField] private ScrollRect? _scrollRect;
    [SerializeField] private Text? _textStatus;
    [SerializeField] private Text? _textSummary;
    [SerializeField] private float _rowHeight = 120f;

    private readonly List<UIAchievementEntry> _rows = new();
    private AchievementsConfig _config = new();

    public IReadOnlyList<UIAchievementEntry> Rows => _rows;

    /// <summary>
    /// Empty when the status object is missing or switched off, whatever text it still holds.
    /// </summary>
    public string StatusText => _textStatus is { } s && s.gameObject.activeSelf ? s.text : "";

    public string SummaryText => _textSummary?.text ?? "";

    /// <summary>Shows the screen of the current scene's UI.</summary>
    public static void Open() => Core.ui?.GetComponentInChildren<UIAchievements>(includeInactive: true)?.Show();

    public override void init(Common.UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        _template?.gameObject.SetActive(false);
        _config = AchievementsConfig.Load();
    }

    public override void Show()
    {
        base.Show();
        if (Core.Service is not OnlineService live)
        {
            SetStatus(LocalizedTexts.Translate(OfflineText));
            // With no states, every configured achievement is listed as locked and the summary
            // counts none unlocked.
            Fill([]);
            return;
        }
        SetStatus(LocalizedTexts.Translate(LoadingText));
        live.Achievements.LoadAchievements(loaded =>
        {
            // The answer may come after the screen was closed; it is then dropped, and the next
            // Show that finds the service online asks again.
            if (!Active)
            {
                return;
            }
            // An empty array counts as a failed load. Otherwise the empty text switches the status
            // object off.
            SetStatus(loaded.Length == 0 ? LocalizedTexts.Translate(FailedText) : "");
            if (loaded.Length > 0)
            {
                Fill(loaded);
            }
        });
    }

    /// <summary>Every configured achievement, unlocked ones first, then those under way, each with its state.</summary>
    public void Fill(IReadOnlyList<IPlatformAchievement> loaded)
    {
        // Ids must be unique, as ToDictionary throws on a repeated key. A loaded id missing from
        // the config gets no row.
        var byId = loaded.ToDictionary(a => a.id, StringComparer.Ordinal);
        var items = _config.All
            .Select(data => (data, state: byId.GetValueOrDefault(data.Uid)))
            .OrderByDescending(x => x.state?.completed == true)
            .ThenByDescending(x => x.state is { completed: false, percentCompleted: > 0 })
            .ToList();
        // Only the shortfall is cloned. Without a template or parent no row is added, yet the
        // summary below is still written.
        while (_rows.Count < items.Count && _template is not null && _contentParent is not null)
        {
            _rows.Add(Instantiate(_template.gameObject, _contentParent.transform).GetComponent<UIAchievementEntry>()!);
        }
        for (var i = 0; i < _rows.Count; i++)
        {
            // Rows left over from a longer fill are hidden, not destroyed.
            if (i >= items.Count)
            {
                _rows[i].gameObject.SetActive(false);
                continue;
            }
            var (data, state) = items[i];
            var unlocked = state?.completed == true;
            // Only the AllPeriod type shows a percentage; another type under way reads as locked,
            // though it is sorted ahead of untouched ones.
            var text = unlocked ? LocalizedTexts.Translate(UnlockedText)
                : data.type == AchievementType.AllPeriod && state is { percentCompleted: > 0 } ? Percent(state.percentCompleted)
                : LocalizedTexts.Translate(LockedText);
            // Unlocking reveals a hidden achievement; one without a state is not treated as
            // hidden.
            var hidden = state?.hidden == true && !unlocked;
            _rows[i].Fill(hidden ? "???" : Title(data), hidden ? LocalizedTexts.Translate(HiddenText) : data.Description, unlocked, text);
            if (_rows[i].GetComponent<RectTransform>() is { } rect)
            {
                // Rows are stacked downwards by index: at a height of 120, row 2 gets y -240, and
                // five items make the content 600 high.
                rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, -i * _rowHeight);
            }
        }
        if (_contentParent is not null)
        {
            _contentParent.sizeDelta = new Vector2(_contentParent.sizeDelta.X, items.Count * _rowHeight);
        }
        if (_scrollRect is not null)
        {
            // Here 1 is the top, so each fill scrolls back to the first row.
            _scrollRect.verticalNormalizedPosition = 1f;
        }
        var count = items.Count(x => x.state?.completed == true);
        if (_textSummary is not null)
        {
            _textSummary.text = string.Format(CultureInfo.InvariantCulture, LocalizedTexts.Translate(SummaryFormat), count, items.Count);
        }
    }

    public static string Title(AchievementData data) => data.Title.Length > 0 ? data.Title : data.EditorDescription;

    /// <summary>
    /// Rounds down, so 99.9 reads 99% and 100% needs the full value; values outside 0 to 100 are
    /// clamped first.
    /// </summary>
    private static string Percent(double value) => Math.Floor(Math.Clamp(value, 0, 100)).ToString("0", CultureInfo.InvariantCulture) + "%";

    private void SetStatus(string text)
    {
        if (_textStatus is not null)
        {
            _textStatus.text = text;
            _textStatus.gameObject.SetActive(text.Length > 0);
        }
    }
}
