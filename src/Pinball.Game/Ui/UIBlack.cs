namespace Pinball.Ui;

/// <summary>A plain black cover; nothing refers to it.</summary>
public sealed class UIBlack : Component
{
}
