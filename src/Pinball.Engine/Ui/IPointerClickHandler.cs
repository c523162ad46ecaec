namespace Pinball.Engine;

/// <summary>Called when a press on this object is released over it again, with no drag taken elsewhere.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
