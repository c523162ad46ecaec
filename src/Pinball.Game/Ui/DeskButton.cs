using Pinball.Table;

namespace Pinball.Ui;

/// <summary>
/// An on-screen control of the game screen: pressing and releasing it calls the table controller's entry points
/// for its <see cref="control"/> (a flipper's touch area, or the plunger button).
/// </summary>
public sealed class DeskButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public enum Control
    {
        Left,
        Right,
        Plunger,
    }

    public Control control;

    public void OnPointerDown(PointerEventData eventData)
    {
        var desk = DeskController.instance;
        switch (control)
        {
            case Control.Left:
                desk?.onLeftDown();
                break;
            case Control.Right:
                desk?.onRightDown();
                break;
            case Control.Plunger:
                desk?.onPlungerDown();
                break;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var desk = DeskController.instance;
        switch (control)
        {
            case Control.Left:
                desk?.onLeftUp();
                break;
            case Control.Right:
                desk?.onRightUp();
                break;
            case Control.Plunger:
                desk?.onPlungerUp();
                break;
        }
    }
}
