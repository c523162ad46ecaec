namespace User;

/// <summary>The logged-in player.</summary>
public interface IUser
{
    IUserInfo UserInfo { get; }

    /// <summary>Takes the values the authentication service delivers after a login ("UserName", "PlayerId").</summary>
    void Update(Dictionary<string, object?> data);
}
