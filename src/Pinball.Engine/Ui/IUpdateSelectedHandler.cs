namespace Pinball.Engine;

/// <summary>Called when every frame while the object has the focus (set used to keep Enter and Space from submitting).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
