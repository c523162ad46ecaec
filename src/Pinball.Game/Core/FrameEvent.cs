namespace Pinball;

/// <summary>
/// An event raised once per frame whose subscribers come and go without allocating once its list has room: a
/// multicast delegate makes a new invocation list at every subscription and removal, and lamps subscribe when
/// their objects first show, which may be in play. A subscriber added while it is raised waits for the next
/// raise; one removed meanwhile is not called again.
/// </summary>
public sealed class FrameEvent
{
    // Room for every lamp of a table.
    private readonly List<Action?> _handlers = new(256);
    private int _raising;
    private bool _hasGaps;

    /// <summary>Subscribers, each subscription counted (as a multicast delegate's invocation list).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var h in _handlers)
            {
                n += h is null ? 0 : 1;
            }
            return n;
        }
    }

    public void Add(Action? handler)
    {
        if (handler is not null)
        {
            _handlers.Add(handler);
        }
    }

    /// <summary>Removes the last subscription equal to <paramref name="handler"/>, as <c>-=</c> on a delegate does.</summary>
    public void Remove(Action? handler)
    {
        if (handler is null)
        {
            return;
        }
        for (var i = _handlers.Count - 1; i >= 0; i--)
        {
            if (handler.Equals(_handlers[i]))
            {
                if (_raising > 0)
                {
                    _handlers[i] = null;
                    _hasGaps = true;
                }
                else
                {
                    _handlers.RemoveAt(i);
                }
                return;
            }
        }
    }

    public void Raise()
    {
        _raising++;
        try
        {
            var n = _handlers.Count;
            for (var i = 0; i < n; i++)
            {
                _handlers[i]?.Invoke();
            }
        }
        finally
        {
            if (--_raising == 0 && _hasGaps)
            {
                _handlers.RemoveAll(static h => h is null);
                _hasGaps = false;
            }
        }
    }
}
