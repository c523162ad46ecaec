namespace Pinball.Engine;

/// <summary>
/// Runs delayed calls: some seconds of game or real time (optionally counted from the next frame), then an
/// action. The same timing as a routine that yields a wait (or null and then a wait): each step ends in a later
/// frame than it began. Without the routine's objects: entries are pooled, so a call with a cached delegate
/// allocates nothing.
/// </summary>
internal sealed class DelayedCallScheduler(Clock clock)
{
    internal sealed class Entry
    {
        public Component Owner = null!;
        public Action Action = null!;
        public float Seconds;
        public bool RealTime;
        public bool Waiting;
        public double Due;
        public int StepFrame;
        public bool Pending;
        /// <summary>Bumped each time the entry is reused, so old handles cannot reach the new call.</summary>
        public int Generation;
    }

    // Room for the calls a game start queues at once (every device resets after a frame), made with the run rather
    // than at the first game's start.
    private const int Room = 32;
    private readonly List<Entry> _queued = new(Room);
    private readonly Stack<Entry> _free = MakeEntries(Room);
    private bool _hasSpent;

    private static Stack<Entry> MakeEntries(int count)
    {
        var free = new Stack<Entry>(count);
        for (var i = 0; i < count; i++)
        {
            free.Push(new Entry());
        }
        return free;
    }

    public int Count => _queued.Count;

    public DelayedCall Start(Component owner, float seconds, Action action, bool realTime, bool afterNextFrame)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!owner.gameObject.activeInHierarchy)
        {
            throw new InvalidOperationException(
                $"a delayed call couldn't be started because the game object '{owner.gameObject.name}' is inactive");
        }
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Generation++;
        e.Owner = owner;
        e.Action = action;
        e.Seconds = seconds;
        e.RealTime = realTime;
        e.Waiting = !afterNextFrame;
        e.StepFrame = clock.FrameCount;
        e.Due = e.Waiting ? Now(e) + seconds : 0;
        e.Pending = true;
        _queued.Add(e);
        return new DelayedCall(e);
    }

    public void StopAll(Component owner)
    {
        foreach (var e in _queued)
        {
            if (e.Owner == owner)
            {
                e.Pending = false;
            }
        }
    }

    public void Clear()
    {
        foreach (var e in _queued)
        {
            e.Pending = false;
        }
        _queued.Clear();
    }

    /// <summary>The per-frame pass, after the routines'. Calls started during the pass wait for the next frame.</summary>
    public void ResumeFrame()
    {
        var n = _queued.Count;
        for (var i = 0; i < n && i < _queued.Count; i++)
        {
            var e = _queued[i];
            if (e.Pending && clock.FrameCount > e.StepFrame)
            {
                Advance(e);
            }
            _hasSpent |= !e.Pending;
        }
        Recycle();
    }

    private void Advance(Entry e)
    {
        if (!e.Waiting)
        {
            if (e.Seconds > 0f)
            {
                e.Waiting = true;
                e.StepFrame = clock.FrameCount;
                e.Due = Now(e) + e.Seconds;
                return;
            }
        }
        else if (Now(e) < e.Due)
        {
            return;
        }
        e.Pending = false;
        try
        {
            e.Action();
        }
        catch (Exception ex)
        {
            CaughtErrors.Report(ex, $"delayed call of {e.Owner.GetType().Name} on {e.Owner.gameObject.Path}");
        }
    }

    private double Now(Entry e) => e.RealTime ? clock.UnscaledTime : clock.GameTime;

    private void Recycle()
    {
        if (!_hasSpent)
        {
            return;
        }
        _hasSpent = false;
        var kept = 0;
        for (var i = 0; i < _queued.Count; i++)
        {
            var e = _queued[i];
            if (e.Pending)
            {
                _queued[kept++] = e;
            }
            else
            {
                e.Owner = null!;
                e.Action = null!;
                _free.Push(e);
            }
        }
        _queued.RemoveRange(kept, _queued.Count - kept);
    }
}
