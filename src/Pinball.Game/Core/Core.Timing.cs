using System.Collections;

namespace Pinball;

public sealed partial class Core
{
    /// <summary>
    /// Calls <paramref name="action"/> (if set) after one frame and then <paramref name="seconds"/> of real time,
    /// which a pause's time scale of 0 does not stop. With 0 seconds the action runs in the next frame, never at once.
    /// </summary>
    public static Coroutine WaitBefore(float seconds, Action? action) => RunCoroutine(WaitBeforeRoutine(seconds, action));

    /// <summary>Starts the timer of <see cref="CreateTimer"/> and returns the running routine.</summary>
    public static Coroutine StartTimer(float time, Action? callback) => RunCoroutine(CreateTimer(time, callback));

    /// <summary>Calls <paramref name="callback"/> every <paramref name="time"/> seconds of real time, for ever; without a callback it ends at once.</summary>
    public static IEnumerator CreateTimer(float time, Action? callback)
    {
        if (callback is null)
        {
            yield break;
        }
        while (true)
        {
            yield return new WaitForSecondsRealtime(time);
            callback();
        }
    }

    /// <summary>Runs a routine on the core's object, for callers that are not components.</summary>
    public static Coroutine RunCoroutine(IEnumerator routine)
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            throw new InvalidOperationException("the core has not started; waits and timers run on its object");
        }
        return Instance.StartCoroutine(routine);
    }

    /// <summary>Creates a child object of the core named after <typeparamref name="T"/>, with a new T on it.</summary>
    public static T CreateInstance<T>() where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(Instance.transform, false);
        return go.AddComponent<T>();
    }

    private static IEnumerator WaitBeforeRoutine(float seconds, Action? action)
    {
        yield return null;
        if (seconds > 0f)
        {
            yield return new WaitForSecondsRealtime(seconds);
        }
        action?.Invoke();
    }
}
