namespace Pinball.Engine;

/// <summary>Called when Enter or Space was pressed while the object has the focus.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
