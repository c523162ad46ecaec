using System.Collections;
using System.Globalization;

namespace Pinball.Platform;

/// <summary>
/// The start-up scene: loads the main scene in the background from the first frame and holds its activation back,
/// shows the health notice after a second, asks a first-time player for consent to the user agreement and the
/// privacy policy and then explains the permissions, signs a returning player in through the publisher bridge, and
/// switches to the main scene once the progress bar, which rises by <see cref="ProgressPerFrame"/> a frame, is full.
/// </summary>
/// <remarks>
/// The bar follows frames, not the real load: the main scene is built within a few frames and waits, so the bar is
/// full after 50 frames whatever the machine. Unrelated to the player data of the online layer.
/// </remarks>
public sealed class UserInfo : Component
{
    /// <summary>Non-zero once the player accepted the consent.</summary>
    public const string FirstPlayKey = "FirstPlay";
    public const string ProgressCaption = "加载：";
    public const float ProgressPerFrame = 2f;
    /// <summary>At this percentage the bar shows 100% and the main scene may replace this one.</summary>
    public const float ActivationPercent = 99f;
    public const float NoticeDelay = 1f;
    public const float PermissionsDelay = 0.5f;

    public int mainSceneIndex = 1;
    /// <summary>The privacy policy page that <see cref="OpenUrl"/> opens in the browser.</summary>
    public string privacyPolicyUrl = "https://nebula-pinball.example.org/privacy";

    public GameObject? UserPanel;
    public GameObject? jiankangImage;
    public GameObject? Permissions;
    public GameObject? privacyPanel;
    public Slider? slider;
    public GameObject? sliderObj;
    public Text? sliderText;
    public Button? acceptButton;
    public Button? quitButton;
    public Button? privacyButton;
    public Button? permissionsButton;

    [NonSerialized] public AsyncOperation? async;
    [NonSerialized] public float curentNum;

    /// <summary>
    /// Whether the bar runs. Shared by the run: a restart, which brings this scene again, finds it set and loads
    /// straight away.
    /// </summary>
    public static bool StartLoad
    {
        get => GameRegistry.Current.StartLoad;
        set => GameRegistry.Current.StartLoad = value;
    }

    protected override void Awake()
    {
        acceptButton?.onClick.AddListener(UserAccect);
        quitButton?.onClick.AddListener(Quit);
        privacyButton?.onClick.AddListener(OpenUrl);
        permissionsButton?.onClick.AddListener(PermissionsButton);
    }

    protected override void Start() => StartCoroutine(Begin());

    protected override void Update()
    {
        if (!StartLoad || async is null || async.allowSceneActivation || async.isDone)
        {
            return;
        }
        curentNum += ProgressPerFrame;
        SetProgress(ProgressCaption + curentNum.ToString("F0", CultureInfo.InvariantCulture) + "%", curentNum / 100f);
        if (curentNum >= ActivationPercent)
        {
            SetProgress("100%", 1f);
            // The main scene replaces this one in this frame's scene-load slot, which runs after Update.
            async.allowSceneActivation = true;
        }
    }

    /// <summary>Loads the named scene in the background, held back like the main scene's load. Nothing calls it.</summary>
    public void LoadScene(string NAME)
    {
        async = SceneManager.LoadSceneAsync(NAME);
        async.allowSceneActivation = false;
    }

    /// <summary>The consent's accept button: the permission explanation follows half a second later.</summary>
    public void UserAccect()
    {
        privacyPanel?.SetActive(false);
        StartCoroutine(ShowPermissionsLater());
    }

    /// <summary>Leaves without consent; the next start asks again.</summary>
    public void Quit() => Application.Quit();

    public void OpenUrl() => Application.OpenURL(privacyPolicyUrl);

    /// <summary>The permission explanation's button: the SDK asks for the permissions, and loading begins.</summary>
    public void PermissionsButton()
    {
        ZavuSDKManager.Instance?.Permissions();
        StartCoroutine(GoToMainScene());
    }

    private IEnumerator Begin()
    {
        async = SceneManager.LoadSceneAsync(mainSceneIndex);
        async.allowSceneActivation = false;
        yield return new WaitForSeconds(NoticeDelay);
        // The data-processing consent, where the scene has one, comes first.
        while (FindObjectOfType<UIGDPR>() is { released: false })
        {
            yield return null;
        }
        jiankangImage?.SetActive(true);
        if (Prefs.GetInt(FirstPlayKey, 0) != 0)
        {
            UserPanel?.SetActive(false);
            StartLoad = true;
            ZavuSDKManager.Instance?.Login();
            StartCoroutine(GoToMainScene());
        }
        else
        {
            UserPanel?.SetActive(true);
            StartLoad = false;
        }
    }

    private IEnumerator ShowPermissionsLater()
    {
        yield return new WaitForSeconds(PermissionsDelay);
        Permissions?.SetActive(true);
        Prefs.SetInt(FirstPlayKey, 1);
        // Written now: a player who accepted is not asked again, even if this run ends badly.
        Prefs.Save();
    }

    private IEnumerator GoToMainScene()
    {
        UserPanel?.SetActive(false);
        Permissions?.SetActive(false);
        sliderObj?.SetActive(false);
        StartLoad = true;
        yield return null;
    }

    private void SetProgress(string caption, float fill)
    {
        if (sliderText is not null)
        {
            sliderText.text = caption;
        }
        if (slider is not null)
        {
            slider.value = fill;
        }
    }
}
