using Common;
using Pinball.Platform;

namespace Pinball.Ui;

/// <summary>
/// Asks for an advertisement: shows it at once when one is ready, otherwise waits with a progress bar, asking
/// the ads interface every <see cref="REQUEST_TIMEOUT"/> seconds until one is ready or the player gives up (the
/// close button comes after <see cref="CloseButtonDelay"/> seconds). The bar creeps towards
/// <see cref="WaitingProgressCap"/> and only fills once the advertisement is on its way. It never times out.
/// </summary>
public sealed class UIAdsLoading : UIBase
{
    public const float REQUEST_TIMEOUT = 0.5f;
    public const float CloseButtonDelay = 3f;
    public const float WaitingProgressCap = 0.8f;

    public Button? closeBtn;
    public RectTransform? loadingImg;

    [NonSerialized] public Action? callback;
    [NonSerialized] public AdsPlacement placement;
    [NonSerialized] public string objectId = "";
    [NonSerialized] public float waitTime;
    [NonSerialized] public float checkPeriod;
    [NonSerialized] public float progressVal;
    [NonSerialized] public bool complete;
    [NonSerialized] public float timeOfPrevRequest;

    public override void init(UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        closeBtn?.onClick.AddListener(OnClose);
    }

    public void ShowAds(AdsPlacement placement, string objectId) => ShowAds(null, placement, objectId);

    /// <summary>
    /// The advertisement for <paramref name="objectId"/>, its reward action <paramref name="callback"/>; ignored
    /// while the waiting screen is up.
    /// </summary>
    public void ShowAds(Action? callback, AdsPlacement placement, string objectId)
    {
        if (Active)
        {
            return;
        }
        this.objectId = objectId;
        this.callback = callback;
        this.placement = placement;
        timeOfPrevRequest = Time.time;
        var ads = Core.ads;
        if (ads is not null && ads.IsVideoReady(placement))
        {
            ads.ShowRewarded(callback, placement, objectId);
        }
        else
        {
            ads?.RequestAd(placement);
            waitTime = 0f;
            checkPeriod = 0f;
            Show();
        }
        progressVal = 0f;
        complete = false;
        closeBtn?.gameObject.SetActive(false);
        SetBar();
    }

    // Replaces the base step, so the back key does not close the waiting screen.
    protected override void Update()
    {
        var dt = Time.deltaTime;
        waitTime += dt;
        checkPeriod += dt;
        if (checkPeriod > REQUEST_TIMEOUT)
        {
            checkPeriod = 0f;
            if (Core.ads is { } ads && ads.IsVideoReady(placement))
            {
                Hide();
                ads.ShowRewarded(callback, placement, objectId);
                complete = true;
            }
            if (waitTime > CloseButtonDelay)
            {
                closeBtn?.gameObject.SetActive(true);
            }
        }
        var r = GameRandom.Range(0.1f, 2f);
        progressVal += dt * 0.3f * r * Math.Clamp(1f - 1.5f * progressVal, 0.01f, 1f);
        progressVal = Math.Clamp(progressVal, 0f, complete ? 1f : WaitingProgressCap);
        SetBar();
    }

    private void SetBar()
    {
        if (loadingImg is null)
        {
            return;
        }
        loadingImg.anchorMax = new Vector2(progressVal, 1f);
        loadingImg.offsetMax = Vector2.Zero;
    }

    /// <summary>The player gives up waiting: the screen goes and the cancelled video is recorded.</summary>
    private void OnClose()
    {
        Hide();
        Core.Analytics?.SendVideoAdsCancel(objectId);
    }
}
