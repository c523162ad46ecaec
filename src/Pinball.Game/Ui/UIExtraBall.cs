using Common;
using Pinball.Platform;
using Pinball.Table;

namespace Pinball.Ui;

/// <summary>
/// The extra-ball offer, shown a second after the last ball of a game drains: near the best score it says how
/// many points are missing, otherwise it invites the player to watch an advertisement. Play asks for a rewarded
/// advertisement (through the ad-loading screen); its reward serves one more ball. Close ends the game.
/// </summary>
public sealed class UIExtraBall : UIBase
{
    public const string ObjectId = "extra_ball";
    /// <summary>Real seconds from the reward to the extra ball.</summary>
    public const float RewardDelay = 0.5f;
    /// <summary>Above this share of the best score (in single precision) the player is near it.</summary>
    public const float NearBestShare = 0.6666f;
    public const string NeedPointsKey = "extra.need_points";

    public Button? btnPlay;
    public Button? btnClose;
    public Text? fldBestScore;
    public Text? fldWatchAds;

    private Action? _reward;
    private Action? _afterReward;

    public override void init(UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        btnPlay?.onClick.AddListener(OnPlay);
        btnClose?.onClick.AddListener(OnClose);
        TableLinks.showExtraBallOffer = Show;
        // A game ended another way (the pause menu) takes the offer with it.
        GameOverTrigger.GameResetted += Hide;
    }

    protected override void OnDestroy()
    {
        GameOverTrigger.GameResetted -= Hide;
        if (TableLinks.showExtraBallOffer == Show)
        {
            TableLinks.showExtraBallOffer = null;
        }
    }

    /// <summary>
    /// The player is near the best score <paramref name="best"/> with <paramref name="current"/> points: below it,
    /// and above <see cref="NearBestShare"/> of it, the product and the comparison in single precision.
    /// </summary>
    public static bool IsNearBest(long best, long current) => best - current > 0 && (float)best * NearBestShare < (float)current;

    /// <summary>The points message for <paramref name="missing"/> points, in the player's language.</summary>
    public static string NeedPointsText(long missing)
    {
        Span<char> chars = stackalloc char[MessageChars];
        var length = NeedPointsText(missing, chars);
        return length >= 0
            ? new string(chars[..length])
            : NeedPointsTemplate().Replace(Localization.TAG, Utils.NumberWithSpacec(missing), StringComparison.Ordinal);
    }

    /// <summary>The same written into <paramref name="destination"/>: its length, or -1 when it does not fit.</summary>
    public static int NeedPointsText(long missing, Span<char> destination)
    {
        Span<char> number = stackalloc char[Utils.MaxChars];
        return TextChars.Replace(NeedPointsTemplate(), Localization.TAG, number[..Utils.NumberWithSpacec(missing, number)], destination);
    }

    private const string FallbackNeedPoints = "YOU NEED " + Localization.TAG + " MORE POINTS TO GET BEST SCORE!";
    // Room for any translation of the message; a longer one is made as a string.
    private const int MessageChars = 512;

    private static string NeedPointsTemplate()
    {
        var loc = Core.localizator;
        return loc is not null && loc.TryGet(Localization.PseudoLanguage.English, NeedPointsKey, out _)
            ? loc.Display(NeedPointsKey)
            : FallbackNeedPoints;
    }

    public override void Show()
    {
        base.Show();
        var current = Core.score?.currentScore ?? 0;
        var best = Core.settings?.BestScore ?? 0;
        var near = IsNearBest(best, current);
        fldBestScore?.gameObject.SetActive(near);
        fldWatchAds?.gameObject.SetActive(!near);
        if (fldBestScore is not null)
        {
            // As characters: the offer comes at the end of every game, and the text is drawn only when near.
            Span<char> chars = stackalloc char[MessageChars];
            var length = NeedPointsText(best - current, chars);
            if (length >= 0)
            {
                fldBestScore.SetText(chars[..length]);
            }
            else
            {
                fldBestScore.text = NeedPointsText(best - current);
            }
        }
    }

    private void OnPlay() =>
        Core.ui?.adsLoading?.ShowAds(_reward ??= OnReward, AdsPlacement.rewarded, ObjectId);

    private void OnReward() => Core.WaitBefore(RewardDelay, _afterReward ??= GrantExtraBall);

    private void GrantExtraBall()
    {
        if (!Active)
        {
            return;
        }
        Hide();
        DeskController.instance?.gameOverTrigger?.AddExtraBall();
    }

    private void OnClose()
    {
        Hide();
        DeskController.instance?.gameOverTrigger?.resetGame();
    }
}
