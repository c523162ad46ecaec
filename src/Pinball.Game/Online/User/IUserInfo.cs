namespace User;

/// <summary>The player's back-end id and display name.</summary>
public interface IUserInfo
{
    event Action? DisplayNameChanged;

    string? UserId { get; }

    string? UserName { get; }

    void Update(Dictionary<string, object?> data);
}
