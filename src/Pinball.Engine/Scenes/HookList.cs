namespace Pinball.Engine;

/// <summary>
/// The components that receive one per-frame hook, kept in creation order (stable by execution order).
/// Safe to change while it is being walked: additions wait until the walk ends, removals leave a gap that is
/// compacted afterwards. Walking allocates nothing.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pendingAdds = new();
    private int _walking;
    private bool _hasGaps;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (_walking > 0)
        {
            _pendingAdds.Add(c);
            return;
        }
        Insert(c);
    }

    public void Remove(Component c)
    {
        var pending = _pendingAdds.IndexOf(c);
        if (pending >= 0)
        {
            _pendingAdds.RemoveAt(pending);
            return;
        }
        var i = _items.IndexOf(c);
        if (i < 0)
        {
            return;
        }
        if (_walking > 0)
        {
            _items[i] = null;
            _hasGaps = true;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    public void Clear()
    {
        _items.Clear();
        _pendingAdds.Clear();
        _hasGaps = false;
    }

    /// <summary>Calls <paramref name="invoke"/> on every member present when the walk began.</summary>
    public void Walk(Hook hook, Action<Component> invoke)
    {
        _walking++;
        try
        {
            var n = _items.Count;
            for (var i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is not null && c.Live)
                {
                    try
                    {
                        invoke(c);
                    }
                    catch (Exception e)
                    {
                        CaughtErrors.Report(e, $"{hook} of {c.GetType().Name} on {c.gameObject.Path}");
                    }
                }
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0)
            {
                Settle();
            }
        }
    }

    private void Settle()
    {
        if (_hasGaps)
        {
            _items.RemoveAll(static c => c is null);
            _hasGaps = false;
        }
        if (_pendingAdds.Count > 0)
        {
            foreach (var c in _pendingAdds)
            {
                Insert(c);
            }
            _pendingAdds.Clear();
        }
    }

    private void Insert(Component c)
    {
        var order = HookTable.OrderOf(c.GetType());
        var i = _items.Count;
        while (i > 0 && (_items[i - 1] is null || HookTable.OrderOf(_items[i - 1]!.GetType()) > order))
        {
            i--;
        }
        _items.Insert(i, c);
    }
}
