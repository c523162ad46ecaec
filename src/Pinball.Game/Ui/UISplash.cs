namespace Pinball.Ui;

/// <summary>The splash overlay shown while the game starts; the core deactivates its object when the main menu first shows.</summary>
public sealed class UISplash : Component
{
}
