using System.Collections.Concurrent;

namespace Pinball.Online;

/// <summary>
/// Brings back-end answers to the main thread through the engine's message queue: a worker posts a callback,
/// the queue delivers its ticket between frames, in the order posted.
/// </summary>
public sealed class BackendMailbox : Component
{
    public const string ObjectName = nameof(BackendMailbox);

    private readonly ConcurrentDictionary<long, Action> _waiting = new();
    private long _next;

    /// <summary>Raised when the mailbox goes (the run ends): nothing more will be delivered.</summary>
    public event Action? Destroyed;

    /// <summary>Any thread: <paramref name="callback"/> runs on the main thread between two frames; dropped once the mailbox has gone.</summary>
    public void Post(Action callback)
    {
        if (IsDestroyed)
        {
            return;
        }
        var ticket = Interlocked.Increment(ref _next);
        _waiting[ticket] = callback;
        SendMessage(gameObject.name, nameof(Deliver), ticket.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>How many answers wait for delivery.</summary>
    public int Pending => _waiting.Count;

    protected override void OnDestroy()
    {
        _waiting.Clear();
        Destroyed?.Invoke();
    }

    private void Deliver(string ticket)
    {
        if (long.TryParse(ticket, System.Globalization.CultureInfo.InvariantCulture, out var id) && _waiting.TryRemove(id, out var callback))
        {
            callback();
        }
    }
}
