/*
 * Adds and removes handlers by key; removal needs a delegate equal to the registered one.
 */
namespace Common;

/// <summary>Takes handlers for keyed events.</summary>
public interface IEventReceiver<in T> where T : struct, Enum
{
    void Register(T logicEvent, EventHandler<EventArgsGeneric<object?[]>>? handler);

    void UnRegister(T logicEvent, EventHandler<EventArgsGeneric<object?[]>>? handler);
}
