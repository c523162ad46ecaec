using Pinball.Online;

namespace User;

/// <summary>
/// The player's back-end id and display name. A player without a name is given "PL_" and the id on the back end.
/// Not the start-up scene's component of the same name (Pinball.Platform.UserInfo).
/// </summary>
public sealed class UserInfo : IUserInfo
{
    public const string UserNameKey = "UserName";
    public const string PlayerIdKey = "PlayerId";
    public const string DefaultNamePrefix = "PL_";

    private readonly IService _service;

    public UserInfo(IService service) => _service = service;

    public event Action? DisplayNameChanged;

    public string? UserId { get; private set; }

    public string? UserName { get; private set; }

    public void Update(Dictionary<string, object?> data)
    {
        if (data.TryGetValue(UserNameKey, out var name))
        {
            UserName = name as string;
            DisplayNameChanged?.Invoke();
        }
        if (data.TryGetValue(PlayerIdKey, out var id))
        {
            UserId = id as string;
            Debug.Log((object)("USER ID + " + UserId));
        }
        if (string.IsNullOrEmpty(UserName))
        {
            var fallback = DefaultNamePrefix + UserId;
            _service.SetPlayerDisplayName(fallback, () =>
            {
                UserName = fallback;
                DisplayNameChanged?.Invoke();
            }, () => Debug.LogWarning((object)"ERROR :SetPlayerDisplayName"));
        }
    }

    /// <summary>The name the player chose on the leaderboard screen, once the back end has taken it.</summary>
    internal void SetName(string name)
    {
        UserName = name;
        DisplayNameChanged?.Invoke();
    }
}
