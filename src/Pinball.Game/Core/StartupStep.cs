namespace Pinball;

/// <summary>
/// One step of the core's start-up: its number, the registry member (or work) it stands for, and what it does.
/// A step without work belongs to a part of the game that is not built yet and is skipped.
/// </summary>
public sealed record StartupStep(int Number, string Name, Action? Run)
{
    public bool IsBuilt => Run is not null;
}
