using System.Collections;

namespace Pinball.Engine;

/// <summary>
/// Resumes routines: once per frame after Update for frame and time waits, after each physics step for
/// <see cref="WaitForFixedUpdate"/>. A routine started during a pass first runs to its first yield at once and
/// is resumed from the next pass on. Steady-state passes allocate nothing.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();
    private bool _hasDone;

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
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsDone && IsReady(co))
            {
                Advance(co);
            }
        }
        Compact();
    }

    /// <summary>The pass after a physics step, for routines waiting on it.</summary>
    public void ResumeFixed()
    {
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.Wait == Coroutine.WaitKind.FixedStep)
            {
                Advance(co);
            }
        }
        Compact();
    }

    private static bool IsReady(Coroutine co) => co.Wait switch
    {
        Coroutine.WaitKind.NextFrame => Time.frameCount > co.YieldFrame,
        Coroutine.WaitKind.GameTime => Time.timeAsDouble >= co.WaitUntilTime,
        Coroutine.WaitKind.RealTime => Time.unscaledTimeAsDouble >= co.WaitUntilTime,
        Coroutine.WaitKind.Routine => co.WaitingOn!.IsDone,
        Coroutine.WaitKind.Condition => co.Condition!(),
        _ => false,
    };

    private void Advance(Coroutine co)
    {
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"routine of {co.Owner.GetType().Name} on {co.Owner.gameObject.Path}");
            more = false;
        }
        if (!more || co.IsDone)
        {
            co.IsDone = true;
            _hasDone = true;
            return;
        }
        co.YieldFrame = Time.frameCount;
        co.WaitingOn = null;
        co.Condition = null;
        switch (co.Routine.Current)
        {
            case null:
                co.Wait = Coroutine.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                co.Wait = Coroutine.WaitKind.GameTime;
                co.WaitUntilTime = Time.timeAsDouble + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                co.Wait = Coroutine.WaitKind.RealTime;
                co.WaitUntilTime = Time.unscaledTimeAsDouble + w.seconds;
                break;
            case WaitForFixedUpdate:
                co.Wait = Coroutine.WaitKind.FixedStep;
                break;
            case Coroutine other:
                co.Wait = Coroutine.WaitKind.Routine;
                co.WaitingOn = other;
                break;
            case IEnumerator nested:
                co.Wait = Coroutine.WaitKind.Routine;
                co.WaitingOn = Start(co.Owner, nested);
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

    private void Compact()
    {
        if (_hasDone)
        {
            _running.RemoveAll(static c => c.IsDone);
            _hasDone = false;
        }
    }
}
