using System.Collections;

namespace Pinball.Engine;

/// <summary>
/// Resumes routines: once per frame after Update for frame and time waits, after each physics step for
/// <see cref="WaitForFixedUpdate"/>. Rules:
/// 1. a routine started anywhere runs to its first yield at once and is resumed from the next pass on;
/// 2. every wait checked in the frame pass (null, game or real seconds, a condition) ends in a later frame than
///    the one it began in, so <c>WaitForSeconds(0)</c> still waits one frame;
/// 3. a routine waiting on another resumes right after the other runs to its end; if the other was stopped, or
///    had ended before the wait began, at the next frame pass;
/// 4. no pass resumes a routine twice.
/// Steady-state passes allocate nothing.
/// </summary>
internal sealed class CoroutineScheduler(Clock clock)
{
    private readonly List<Coroutine> _running = new();
    private bool _hasDone;
    private int _pass;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.gameObject.activeInHierarchy)
        {
            throw new InvalidOperationException(
                $"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive");
        }
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is not null && !co.IsDone)
        {
            co.IsDone = true;
            _hasDone = true;
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
        {
            if (co.Owner == owner && !co.IsDone)
            {
                co.IsDone = true;
                _hasDone = true;
            }
        }
    }

    public void Clear() => _running.Clear();

    /// <summary>The per-frame pass, after Update.</summary>
    public void ResumeFrame()
    {
        _pass++;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.ResumedPass != _pass && IsReady(co))
            {
                Advance(co);
            }
        }
        Compact();
    }

    /// <summary>The pass after a physics step, for routines waiting on it.</summary>
    public void ResumeFixed()
    {
        _pass++;
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.ResumedPass != _pass && co.Wait == Coroutine.WaitKind.FixedStep)
            {
                Advance(co);
            }
        }
        Compact();
    }

    private bool IsReady(Coroutine co) => clock.FrameCount > co.YieldFrame && co.Wait switch
    {
        Coroutine.WaitKind.NextFrame => true,
        Coroutine.WaitKind.GameTime => clock.GameTime >= co.WaitUntilTime,
        Coroutine.WaitKind.RealTime => clock.UnscaledTime >= co.WaitUntilTime,
        Coroutine.WaitKind.Routine => co.WaitingOn!.IsDone,
        Coroutine.WaitKind.Condition => co.Condition!(),
        _ => false,
    };

    private void Advance(Coroutine co)
    {
        co.ResumedPass = _pass;
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception e)
        {
            CaughtErrors.Report(e, $"routine of {co.Owner.GetType().Name} on {co.Owner.gameObject.Path}");
            more = false;
        }
        if (!more || co.IsDone)
        {
            co.IsDone = true;
            _hasDone = true;
            ResumeWaiter(co);
            return;
        }
        co.YieldFrame = clock.FrameCount;
        co.WaitingOn = null;
        co.Condition = null;
        switch (co.Routine.Current)
        {
            case null:
                co.Wait = Coroutine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                co.Wait = Coroutine.WaitKind.GameTime;
                co.WaitUntilTime = clock.GameTime + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                co.Wait = Coroutine.WaitKind.RealTime;
                co.WaitUntilTime = clock.UnscaledTime + w.seconds;
                break;
            case WaitForFixedUpdate:
                co.Wait = Coroutine.WaitKind.FixedStep;
                break;
            case Coroutine other:
                WaitOn(co, other);
                break;
            case IEnumerator nested:
                WaitOn(co, Start(co.Owner, nested));
                break;
            case WaitUntil until:
                co.Wait = Coroutine.WaitKind.Condition;
                co.Condition = until.condition;
                break;
            default:
                co.Wait = Coroutine.WaitKind.NextFrame;
                break;
        }
    }

    private static void WaitOn(Coroutine co, Coroutine other)
    {
        co.Wait = Coroutine.WaitKind.Routine;
        co.WaitingOn = other;
        if (!other.IsDone)
        {
            other.Waiter ??= co;
        }
    }

    private void ResumeWaiter(Coroutine ended)
    {
        var waiter = ended.Waiter;
        ended.Waiter = null;
        if (waiter is not null && !waiter.IsDone && waiter.Wait == Coroutine.WaitKind.Routine && waiter.WaitingOn == ended)
        {
            Advance(waiter);
        }
    }

    private void Compact()
    {
        if (_hasDone)
        {
            _running.RemoveAll(static c => c.IsDone);
            _hasDone = false;
        }
    }
}
