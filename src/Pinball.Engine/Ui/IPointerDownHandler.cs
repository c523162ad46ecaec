namespace Pinball.Engine;

/// <summary>Called when a pointer is pressed over the object (the innermost handler under the pointer takes it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
