namespace Pinball.Platform;

/// <summary>
/// The web addresses the game opens, from the resource "Configs/Links": the store page (a good rating, a new
/// version) and the privacy policy (the consent screens). Opened through <see cref="Application.OpenURL"/>,
/// which takes http and https addresses only.
/// </summary>
public sealed class GameLinks
{
    public const string ResourceName = "Configs/Links";
    public const string DefaultStoreUrl = "https://nebula-pinball.example.org/store";
    public const string DefaultPrivacyPolicyUrl = "https://nebula-pinball.example.org/privacy";

    public string storeUrl { get; set; } = DefaultStoreUrl;
    public string privacyPolicyUrl { get; set; } = DefaultPrivacyPolicyUrl;

    /// <summary>The shipped addresses; the defaults when the resource is missing.</summary>
    public static GameLinks Load() => Resources.Load<GameLinks>(ResourceName) ?? new GameLinks();

    public static void OpenStorePage() => Application.OpenURL(Load().storeUrl);

    public static void OpenPrivacyPolicy() => Application.OpenURL(Load().privacyPolicyUrl);
}
