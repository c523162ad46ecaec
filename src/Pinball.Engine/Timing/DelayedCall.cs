namespace Pinball.Engine;

/// <summary>
/// A call waiting in the engine's delayed-call list (<see cref="Component.CallLater"/>). The default value is no
/// call. A handle outlives its call safely: once the call ran or was cancelled, the handle is spent for good.
/// </summary>
public readonly struct DelayedCall
{
    private readonly DelayedCallScheduler.Entry? _entry;
    private readonly int _generation;

    internal DelayedCall(DelayedCallScheduler.Entry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
    }

    /// <summary>True until the call ran, was cancelled or went down with its owner.</summary>
    public bool IsPending => _entry is not null && _entry.Generation == _generation && _entry.Pending;

    /// <summary>Drops the call if it has not run yet; otherwise does nothing.</summary>
    public void Cancel()
    {
        if (IsPending)
        {
            _entry!.Pending = false;
        }
    }
}
