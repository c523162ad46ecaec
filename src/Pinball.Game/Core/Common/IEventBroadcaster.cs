namespace Common;

/// <summary>Raises keyed events with an array of values.</summary>
public interface IEventBroadcaster<in T> where T : struct, Enum
{
    void RaiseEvent(T typeOfEvent, object?[] args);
}
