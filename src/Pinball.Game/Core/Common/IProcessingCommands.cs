namespace Common;

/// <summary>A queue of commands that reports when all of them are done.</summary>
public interface IProcessingCommands
{
    event EventHandler? AllCommandsDone;

    void AddCommand(ICommand? cmd);

    void StartExecute();
}
