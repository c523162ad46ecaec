namespace Pinball.Engine;

/// <summary>Delivers a UI event to the first live component implementing the handler, from an object up its parents.</summary>
internal static class ExecuteEvents
{
    /// <summary>The object that would take an event of type T sent to <paramref name="start"/>, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            if (Handler<T>(t.gameObject) is not null)
            {
                return t.gameObject;
            }
        }
        return null;
    }

    /// <summary>Calls the handlers of type T on this object only; true if there was one.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target is null)
        {
            return false;
        }
        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.isActiveAndEnabled)
            {
                handled = true;
                try
                {
                    call(handler);
                }
                catch (Exception e)
                {
                    CaughtErrors.Report(e);
                }
            }
        }
        return handled;
    }

    /// <summary>Sends to the first object up from <paramref name="start"/> that handles T; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        Execute(target, call);
        return target;
    }

    private static T? Handler<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].isActiveAndEnabled)
            {
                return handler;
            }
        }
        return null;
    }
}
