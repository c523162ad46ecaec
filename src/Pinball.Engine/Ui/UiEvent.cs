namespace Pinball.Engine;

/// <summary>A list of listeners with no argument (a button's click). A listener's exception is logged, the rest still run.</summary>
[Serializable]
public class UiEvent
{
    private Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i >= 0)
        {
            _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        foreach (var l in _listeners)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                CaughtErrors.Report(e);
            }
        }
    }
}
