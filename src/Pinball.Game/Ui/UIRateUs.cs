using Common;

namespace Pinball.Ui;

/// <summary>
/// The rate-the-game dialog: shown at most three times per installation and once per run, and never again after
/// a four- or five-star rating, which opens the game's store page. Lower ratings are only dismissed.
/// </summary>
public sealed class UIRateUs : UIBase
{
    public const string ShowNumberKey = "rateus";
    public const string RatedGoodKey = "rateusgood";
    /// <summary>Real seconds from <see cref="Trigger"/> to the dialog.</summary>
    public const float TriggerDelay = 1f;
    public const int MaxShows = 3;

    public Image[] stars = [];
    public Button[] starsBtn = [];
    public Button? okBtn;
    public Sprite? enabledStarSprite;

    [NonSerialized] public int selectedRating = -1;

    private Action? _showLater;

    /// <summary>Shown in this run already (or about to be).</summary>
    public static bool triggeredThisSession
    {
        get => GameRegistry.Current.rateUsTriggered;
        set => GameRegistry.Current.rateUsTriggered = value;
    }

    public static int showNumber
    {
        get => Prefs.GetInt(ShowNumberKey, 0);
        set => Prefs.SetInt(ShowNumberKey, value);
    }

    /// <summary>The player gave four or five stars; the key's presence is what counts.</summary>
    public static bool ratedGood
    {
        get => Prefs.HasKey(RatedGoodKey);
        set
        {
            if (value)
            {
                Prefs.SetInt(RatedGoodKey, 1);
            }
            else
            {
                Prefs.DeleteKey(RatedGoodKey);
            }
        }
    }

    public override void init(UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        for (var i = 0; i < starsBtn.Length; i++)
        {
            var index = i;
            starsBtn[i].onClick.AddListener(() => ChooseStar(index));
        }
        okBtn?.onClick.AddListener(OnOk);
        Pinball.Table.GameOverTrigger.GameResetted += OnGameEnded;
    }

    protected override void OnDestroy() => Pinball.Table.GameOverTrigger.GameResetted -= OnGameEnded;

    // A game that set a new best score is the moment to ask.
    private void OnGameEnded()
    {
        if (Core.settings is { LastScore: > 0 } settings && settings.LastScore >= settings.BestScore)
        {
            Trigger();
        }
    }

    /// <summary>Asks for the dialog a second from now, unless it was shown this run, three times in all, or rated well.</summary>
    public void Trigger()
    {
        if (triggeredThisSession || showNumber > MaxShows - 1 || ratedGood)
        {
            return;
        }
        Core.WaitBefore(TriggerDelay, _showLater ??= ShowFromTrigger);
    }

    public override void Show()
    {
        if (Active)
        {
            return;
        }
        base.Show();
        showNumber++;
        Prefs.Save();
        selectedRating = -1;
        for (var k = 0; k < stars.Length; k++)
        {
            Light(k, false);
        }
        if (okBtn is not null)
        {
            okBtn.interactable = false;
        }
    }

    /// <summary>Star <paramref name="index"/> (from 0) and those before it light up; OK becomes available.</summary>
    public void ChooseStar(int index)
    {
        for (var k = 0; k < stars.Length; k++)
        {
            Light(k, k <= index);
        }
        selectedRating = index;
        if (okBtn is not null)
        {
            okBtn.interactable = true;
        }
    }

    private void ShowFromTrigger()
    {
        triggeredThisSession = true;
        Show();
    }

    private void Light(int k, bool on)
    {
        var star = stars[k];
        star.overrideSprite = on ? enabledStarSprite : null;
        star.color = on ? Color.white : new Color(1f, 1f, 1f, 0.3f);
    }

    private void OnOk()
    {
        if (selectedRating > 2)
        {
            Pinball.Platform.GameLinks.OpenStorePage();
            ratedGood = true;
            Prefs.Save();
        }
        Hide();
    }
}
