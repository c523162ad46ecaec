namespace Pinball.Engine;

/// <summary>
/// A value that belongs to the current run: made on first use in a run and dropped with the run, so nothing of an
/// earlier run (a second launch in the same process, a test) is seen by a later one and nothing has to be reset.
/// Keep one instance per value in a static readonly field; main thread only.
/// </summary>
public sealed class RunLocal<T> where T : class
{
    private readonly int _slot;
    private readonly Func<T> _create;

    public RunLocal(Func<T> create)
    {
        _create = create;
        _slot = Run.NewLocalSlot();
    }

    /// <summary>The current run's value.</summary>
    public T Value => Run.Current.Local(_slot, _create);
}
