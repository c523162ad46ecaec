namespace Pinball.Engine;

/// <summary>A widget that runs <see cref="onClick"/> when clicked, or submitted (Enter, Space) while it has the focus.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable())
        {
            FlashPressed();
            onClick.Invoke();
        }
    }
}
