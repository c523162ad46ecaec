namespace Common;

/// <summary>A first-in-first-out queue of commands; how they run is up to derived queues.</summary>
public class ProcessingCommands : IProcessingCommands
{
    private readonly Queue<ICommand> _queue = new();

    public event EventHandler? AllCommandsDone;

    public int Count => _queue.Count;

    /// <summary>Enqueues the command; a missing one is ignored.</summary>
    public void AddCommand(ICommand? cmd)
    {
        if (cmd is not null)
        {
            _queue.Enqueue(cmd);
        }
    }

    /// <summary>The next command, or null when the queue is empty.</summary>
    public ICommand? Dequeue() => _queue.Count > 0 ? _queue.Dequeue() : null;

    public virtual void OnAllCommandsDone() => AllCommandsDone?.Invoke(this, new EventArgs());

    public virtual void Execute()
    {
    }

    public virtual void StartExecute() => Execute();
}
