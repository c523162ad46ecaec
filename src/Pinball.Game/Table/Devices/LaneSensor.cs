namespace Pinball.Table;

/// <summary>
/// A rollover lane sensor with its lit flag.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class LaneSensor : Component
{
    /// <summary>The lane's lit flag; writing it does not notify.</summary>
    public bool isOn { get; set; }

    public event Action? onStateChanged;

    /// <summary>Announces a change of <see cref="isOn"/>.</summary>
    public void stateChanged() => onStateChanged?.Invoke();
}
