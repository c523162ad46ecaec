namespace Common;

/// <summary>Base of commands: a concrete command does its work in <see cref="Do"/> and calls <see cref="OnDone"/> when finished.</summary>
public abstract class Command : ICommand
{
    public event EventHandler? Done;

    /// <summary>The short name of the concrete type; setting it changes nothing.</summary>
    public string CommandKey
    {
        get => GetType().Name;
        set { }
    }

    public abstract void Do(object?[] args);

    protected virtual void OnDone() => Done?.Invoke(this, EventArgs.Empty);
}
