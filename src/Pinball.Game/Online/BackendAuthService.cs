using System.Security.Cryptography;

namespace Pinball.Online;

/// <summary>
/// Logs this device's player in on the back end, creating the player on the first login. The device is known by
/// a random id kept in the preferences, so each data folder is one player.
/// </summary>
public sealed class BackendAuthService : IAuthService
{
    public const string DeviceIdKey = "BackendDeviceId";

    private readonly IService _service;
    private readonly BackendCalls _backend;

    public BackendAuthService(IService service, BackendCalls backend)
    {
        _service = service;
        _backend = backend;
    }

    public event Action? LoggedIn;

    public bool IsLoggedIn { get; private set; }

    public void LoginOrCreate(Action onComplete, Action<string> onFailure)
    {
        _backend.LoginOrCreate(DeviceId(), result =>
        {
            IsLoggedIn = true;
            _service.User?.Update(new Dictionary<string, object?>
            {
                [global::User.UserInfo.UserNameKey] = result.DisplayName,
                [global::User.UserInfo.PlayerIdKey] = result.PlayerId,
            });
            onComplete();
            LoggedIn?.Invoke();
        }, onFailure);
    }

    /// <summary>Nothing is gated on the back end's side yet: it names the player in the log.</summary>
    public void CheckDebug() => Debug.Log("CheckDebug: player {0}", _service.User?.UserInfo.UserId);

    /// <summary>
    /// The device's id, made once. It identifies a player rather than steering the game, so it comes from the
    /// system's cryptographic source and not from the seedable game random (two runs with one seed are two players).
    /// </summary>
    private static string DeviceId()
    {
        var id = Prefs.GetString(DeviceIdKey, "");
        if (id.Length == 0)
        {
            id = RandomNumberGenerator.GetHexString(32, lowercase: true);
            Prefs.SetString(DeviceIdKey, id);
            Prefs.Save();
        }
        return id;
    }
}
