namespace Pinball.Ui;

/// <summary>Keeps the plunger button's container over the plunger on screen, every frame.</summary>
public sealed class UIPlungerController : Component
{
    private RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (_rect is null || DeskController.instance is not { } desk)
        {
            return;
        }
        var at = desk.GetUIPositionFromAnchor();
        if (at != Vector3.Zero)
        {
            _rect.position = at;
        }
    }
}
