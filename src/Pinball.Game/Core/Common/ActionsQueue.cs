namespace Common;

public class ActionsQueue : IActionsQueue
{
    private readonly List<Action> _actionsQueue = new();

    public void Add(Action action) => _actionsQueue.Add(action);

    public void Clear() => _actionsQueue.Clear();

    /// <summary>Removes the first callback and calls it; nothing when the queue is empty.</summary>
    public void Next()
    {
        if (_actionsQueue.Count == 0)
        {
            return;
        }
        var action = _actionsQueue[0];
        _actionsQueue.RemoveAt(0);
        action();
    }

    public bool IsEmpty() => _actionsQueue.Count == 0;
}
