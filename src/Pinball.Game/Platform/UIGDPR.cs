using System.Collections;

namespace Pinball.Platform;

/// <summary>
/// The data-processing consent of the start-up scene: until the player accepts once, a black backdrop and the
/// consent panel stand between the start and the main scene. Accepting stores the consent at once; both document
/// buttons open the privacy policy. With consent given, the way opens two frames after the start.
/// </summary>
/// <remarks>
/// The start-up scene already loads the main scene in the background (<see cref="UserInfo"/>); there this consent
/// opens the way instead of loading the scene a second time: <see cref="UserInfo"/> waits for
/// <see cref="released"/> before its panels and its bar. A player who accepted the start-up agreement before
/// this consent existed (<see cref="UserInfo.FirstPlayKey"/>) accepted the same privacy policy and is not asked again.
/// </remarks>
public sealed class UIGDPR : Component
{
    public const string Key = "ruiycn9wr78et834cr43";
    public const int MainSceneIndex = 1;

    public GameObject? content;
    public GameObject? backBlack;
    public Button? btnOk;
    public Button? btnPP;
    public Button? btnTU;

    /// <summary>The way into the main scene is open (two frames after the consent).</summary>
    [NonSerialized] public bool released;

    /// <summary>The consent was given; the key's presence is what counts.</summary>
    public static bool GdprAccepted => Prefs.HasKey(Key);

    /// <summary>No consent panel is needed: given here, or with the start-up agreement of an earlier version.</summary>
    public static bool ConsentGiven => GdprAccepted || Prefs.GetInt(UserInfo.FirstPlayKey, 0) != 0;

    protected override void Awake()
    {
        content?.SetActive(false);
        backBlack?.SetActive(!ConsentGiven);
    }

    protected override void Start()
    {
        btnOk?.onClick.AddListener(Accept);
        btnPP?.onClick.AddListener(GameLinks.OpenPrivacyPolicy);
        btnTU?.onClick.AddListener(GameLinks.OpenPrivacyPolicy);
        if (ConsentGiven)
        {
            StartCoroutine(LoadMainScene());
        }
        else
        {
            content?.SetActive(true);
        }
    }

    /// <summary>The accept button: the consent is stored and saved now, and the way opens.</summary>
    public void Accept()
    {
        content?.SetActive(false);
        Prefs.SetInt(Key, 1);
        Prefs.Save();
        StartCoroutine(LoadMainScene());
    }

    private IEnumerator LoadMainScene()
    {
        yield return null;
        yield return null;
        backBlack?.SetActive(false);
        released = true;
        if (FindObjectOfType<UserInfo>() is null)
        {
            SceneManager.LoadScene(MainSceneIndex);
        }
    }
}
