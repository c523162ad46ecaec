namespace Pinball.Engine;

/// <summary>
/// The keys of each action: its own default keys (see <see cref="InputAction"/>) unless rebound here. A new run
/// forgets every rebinding.
/// </summary>
public static class KeyBindings
{
    // A rebinding lasts for the run that made it.
    private static readonly RunLocal<Dictionary<InputAction, KeyCode[]>> Bound = new(static () => new());

    private static Dictionary<InputAction, KeyCode[]> Rebound => Bound.Value;

    public static IReadOnlyList<KeyCode> Get(InputAction action) => Rebound.TryGetValue(action, out var keys) ? keys : action.defaultKeys;

    public static void Rebind(InputAction action, params KeyCode[] keys) => Rebound[action] = (KeyCode[])keys.Clone();

    public static void RestoreDefaults() => Rebound.Clear();
}
