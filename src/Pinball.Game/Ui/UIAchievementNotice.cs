/*
 * Turns each unlock the online platform reports into a line of text and plays the lines back
 * through one panel. Start subscribes to the platform's Unlocked event only when the core service
 * is an OnlineService, and OnDestroy drops that subscription. OnUnlocked queues the text and
 * starts the ShowAll coroutine, which drains the queue, while _showing keeps a second one from
 * running beside it.
 */
using System.Collections;
using Pinball.Online;

namespace Pinball.Ui;

/// <summary>
/// A short notice at the top of the screen when an achievement is unlocked, with its sound. Unlocks that come
/// together are shown one after another.
/// </summary>
public sealed class UIAchievementNotice : Component
{
    public const float ShowSeconds = 3f;
    public const string NoticeFormat = "成就解锁：{0}";

    public GameObject? panel;
    public Text? label;
    public AudioSource? sound;

    private readonly Queue<string> _waiting = new();
    private BackendAchievementPlatform? _platform;
    private AchievementsConfig? _config;
    private bool _showing;

    /// <summary>The notices shown so far, in order.</summary>
    public List<string> Shown { get; } = new();

    protected override void Start()
    {
        panel?.SetActive(false);
        if (Core.Service is OnlineService live)
        {
            _platform = live.Achievements;
            _platform.Unlocked += OnUnlocked;
        }
    }

    protected override void OnDestroy()
    {
        if (_platform is not null)
        {
            _platform.Unlocked -= OnUnlocked;
        }
    }

    private void OnUnlocked(IPlatformAchievement achievement)
    {
        // The config is loaded at the first unlock and kept; an id it does not hold is shown as it
        // is.
        _config ??= AchievementsConfig.Load();
        var title = _config.Find(achievement.id) is { } data ? UIAchievements.Title(data) : achievement.id;
        _waiting.Enqueue(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizedTexts.Translate(NoticeFormat), title));
        // While ShowAll runs, its loop picks up the new text. A coroutine cannot start on an
        // inactive object, so there the text stays queued.
        if (!_showing && gameObject.activeInHierarchy)
        {
            StartCoroutine(ShowAll());
        }
    }

    private IEnumerator ShowAll()
    {
        _showing = true;
        while (_waiting.TryDequeue(out var text))
        {
            Shown.Add(text);
            if (label is not null)
            {
                label.text = text;
            }
            panel?.SetActive(true);
            sound?.Play();
            // Counts real time, so a time scale of zero does not freeze the notice.
            yield return new WaitForSecondsRealtime(ShowSeconds);
            panel?.SetActive(false);
        }
        _showing = false;
    }
}
