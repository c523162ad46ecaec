namespace Pinball.Engine;

/// <summary>Advances background scene loads once per frame (after routines, before LateUpdate), one operation at a time.</summary>
internal sealed class SceneLoadSystem
{
    private readonly List<AsyncOperation> _queue = new();

    public bool IsIdle => _queue.Count == 0;

    public void Enqueue(AsyncOperation operation)
    {
        _queue.Add(operation);
    }

    public void Advance()
    {
        if (_queue.Count == 0)
        {
            return;
        }
        var head = _queue[0];
        head.Advance();
        if (head.isDone)
        {
            _queue.Remove(head);
        }
    }

    public void Clear()
    {
        foreach (var op in _queue)
        {
            op.Cancel();
        }
        _queue.Clear();
    }
}
