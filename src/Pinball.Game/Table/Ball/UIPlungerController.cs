namespace Pinball.Table;

/// <summary>Keeps the plunger button's container over the plunger on screen.</summary>
public sealed class UIPlungerController : Component
{
    /// <summary>The container of the plunger button.</summary>
    public RectTransform? rect;

    protected override void Awake() => rect ??= GetComponent<RectTransform>();

    protected override void Update()
    {
        if (rect is not null && DeskController.instance is { } desk)
        {
            rect.position = desk.GetUIPositionFromAnchor();
        }
    }
}
