namespace Pinball.Engine;

/// <summary>A list of listeners taking one value (a text, a slider's value). A listener's exception is logged, the rest still run.</summary>
[Serializable]
public class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
        {
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        foreach (var l in _listeners)
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                CaughtErrors.Report(e);
            }
        }
    }
}
