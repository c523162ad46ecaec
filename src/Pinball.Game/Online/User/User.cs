using Pinball.Online;

namespace User;

/// <summary>The logged-in player: its <see cref="UserInfo"/> made with the same service.</summary>
public sealed class User : IUser
{
    public User(IService service) => UserInfo = new UserInfo(service);

    public IUserInfo UserInfo { get; }

    public void Update(Dictionary<string, object?> data) => UserInfo.Update(data);
}
