using System.Collections.Concurrent;
using System.Reflection;

namespace Pinball.Engine;

/// <summary>
/// Texts sent to a named method of a named object, delivered on the main thread between frames.
/// This is how simulated platform services answer the game. Senders may be on any thread.
/// </summary>
internal sealed class MessageQueue
{
    private readonly ConcurrentQueue<(string obj, string method, string text)> _queue = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public void Send(string objectName, string methodName, string text) => _queue.Enqueue((objectName, methodName, text));

    public void Clear() => _queue.Clear();

    public int Pending => _queue.Count;

    /// <summary>Delivers what was queued before this call; messages sent by receivers wait for the next frame.</summary>
    public void Deliver()
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var m); i++)
        {
            DeliverOne(m.obj, m.method, m.text);
        }
    }

    private static void DeliverOne(string objectName, string methodName, string text)
    {
        var go = GameObject.Find(objectName);
        if (go is null)
        {
            Debug.LogWarning("SendMessage: no active object named '{0}' for {1}", objectName, methodName);
            return;
        }
        var delivered = false;
        foreach (var c in go.Components.ToArray())
        {
            var method = Methods.GetOrAdd((c.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
            if (method is null)
            {
                continue;
            }
            delivered = true;
            try
            {
                method.Invoke(c, [text]);
            }
            catch (TargetInvocationException e)
            {
                CaughtErrors.Report(e.InnerException ?? e, $"{methodName} on {go.Path}");
            }
        }
        if (!delivered)
        {
            Debug.LogWarning("SendMessage {0} has no receiver on '{1}'", methodName, objectName);
        }
    }

    /// <summary>An instance method taking one string, public or not, declared on the type or any base (private ones included).</summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, [typeof(string)]);
            if (m is not null)
            {
                return m;
            }
        }
        return null;
    }
}
