namespace Common;

/// <summary>
/// Wraps a method that signals its own completion: <see cref="Do"/> hands it a callback, and calling that
/// callback finishes the command.
/// </summary>
public class CommandCallMethod : Command
{
    public Action<Action> action;

    /// <summary>The key is not kept; <see cref="Command.CommandKey"/> is always the type's name.</summary>
    public CommandCallMethod(string key, Action<Action> ac)
    {
        ArgumentNullException.ThrowIfNull(ac);
        action = ac;
    }

    /// <summary>The arguments are ignored.</summary>
    public override void Do(object?[] args) => action(OnDone);

    public void DBG()
    {
    }
}
