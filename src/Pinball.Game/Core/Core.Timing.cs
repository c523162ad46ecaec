using System.Collections;

namespace Pinball;

public sealed partial class Core
{
    /// <summary>
    /// Calls <paramref name="action"/> (if set) after one frame and then <paramref name="seconds"/> of real time,
    /// which a pause's time scale of 0 does not stop. With 0 seconds the action runs in the next frame, never at once.
    /// Pass a cached delegate where it runs often: the wait itself allocates nothing.
    /// </summary>
    public static DelayedCall WaitBefore(float seconds, Action? action)
        => CoreObject().CallAfterNextFrame(seconds, action ?? NoAction, realTime: true);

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
    public static Coroutine RunCoroutine(IEnumerator routine) => CoreObject().StartCoroutine(routine);

    private static readonly Action NoAction = static () => { };

    private static Core CoreObject()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            throw new InvalidOperationException("the core has not started; waits and timers run on its object");
        }
        return Instance;
    }

    /// <summary>Creates a child object of the core named after <typeparamref name="T"/>, with a new T on it.</summary>
    public static T CreateInstance<T>() where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(Instance.transform, false);
        return go.AddComponent<T>();
    }
}
