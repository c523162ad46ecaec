namespace Pinball.Engine;

/// <summary>
/// What the player means by a key, and the keys that mean it until <see cref="KeyBindings"/> rebinds it. Each area
/// declares its own actions as static fields: the window host's in <see cref="WindowActions"/>, the game's in the game.
/// </summary>
public sealed class InputAction
{
    private readonly KeyCode[] _defaultKeys;

    public InputAction(string name, params KeyCode[] defaultKeys)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.name = name;
        _defaultKeys = (KeyCode[])defaultKeys.Clone();
    }

    /// <summary>For logs and a future bindings screen; actions are told apart by identity, not by name.</summary>
    public string name { get; }

    public IReadOnlyList<KeyCode> defaultKeys => _defaultKeys;

    public override string ToString() => name;
}
