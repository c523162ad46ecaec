namespace Common;

/// <summary>A piece of work that may finish later; it raises <see cref="Done"/> when it has.</summary>
public interface ICommand
{
    event EventHandler? Done;

    void Do(object?[] args);
}
