namespace Common;

/// <summary>
/// Runs its commands strictly one after another, in the order they were added, and raises
/// <see cref="ProcessingCommands.AllCommandsDone"/> once the queue is empty. A command that finishes inside its
/// own <c>Do</c> starts the next one before <c>Do</c> returns; commands added while the queue runs join the run.
/// </summary>
public class ProcessingSequenceCommands : ProcessingCommands
{
    private bool _canExecute = true;
    private ICommand? _currentActive;

    public override void Execute()
    {
        if (!_canExecute)
        {
            return;
        }
        _canExecute = false;
        _currentActive = Dequeue();
        if (_currentActive is not null)
        {
            _currentActive.Done += OnDone;
            _currentActive.Do([]);
            return;
        }
        _canExecute = true;
        OnAllCommandsDone();
    }

    public override void StartExecute() => Execute();

    private void OnDone(object? sender, EventArgs e)
    {
        if (_currentActive is not null)
        {
            _currentActive.Done -= OnDone;
        }
        _currentActive = null;
        _canExecute = true;
        Execute();
    }
}
