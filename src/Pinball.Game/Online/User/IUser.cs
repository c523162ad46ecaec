namespace User;

/// <summary>
/// The logged-in player. Only the name exists so far: the service layer refers to it, and the login and
/// user classes give it its members.
/// </summary>
public interface IUser
{
}
