namespace Common;

/// <summary>A plain queue of callbacks, run one per <see cref="Next"/>.</summary>
public interface IActionsQueue
{
    void Add(Action action);

    void Clear();

    void Next();

    bool IsEmpty();
}
