namespace Common;

/// <summary>
/// Maps each key to an ordered list of handlers. A raise calls the handler registered last first, each with
/// its own arguments object around the caller's array. A key's list is made on its first registration and is
/// never removed; the same handler may sit in it more than once.
/// </summary>
/// <remarks>
/// A raise walks a copy of the list taken when it began, so a handler that registers or unregisters handlers of
/// the same key during the raise neither skips nor repeats the others; the change counts from the next raise.
/// </remarks>
public class BaseDispatcher<T> : IEventReceiver<T>, IEventBroadcaster<T> where T : struct, Enum
{
    private readonly Dictionary<T, List<EventHandler<EventArgsGeneric<object?[]>>?>> _dicEvents = new();

    public void Register(T logicEvent, EventHandler<EventArgsGeneric<object?[]>>? handler)
    {
        if (!_dicEvents.TryGetValue(logicEvent, out var list))
        {
            list = new List<EventHandler<EventArgsGeneric<object?[]>>?>();
            _dicEvents.Add(logicEvent, list);
        }
        list.Add(handler);
    }

    /// <summary>Removes every entry equal to the handler (same target and method).</summary>
    public void UnRegister(T logicEvent, EventHandler<EventArgsGeneric<object?[]>>? handler)
    {
        if (_dicEvents.TryGetValue(logicEvent, out var list))
        {
            list.RemoveAll(h => h == handler);
        }
    }

    public void RaiseEvent(T typeOfEvent, object?[] args)
    {
        if (!_dicEvents.TryGetValue(typeOfEvent, out var list) || list.Count == 0)
        {
            return;
        }
        var handlers = list.ToArray();
        for (var i = handlers.Length - 1; i >= 0; i--)
        {
            var handler = handlers[i];
            if (handler is null)
            {
                // An empty slot is dropped, so the next raise does not visit it again.
                list.Remove(null);
                continue;
            }
            handler(this, new EventArgsGeneric<object?[]>(args));
        }
    }

    /// <summary>Whether the key has a handler list at all (it may be empty).</summary>
    internal bool HasList(T key) => _dicEvents.ContainsKey(key);
}
