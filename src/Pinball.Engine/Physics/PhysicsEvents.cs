namespace Pinball.Engine;

/// <summary>
/// Trigger and collision events waiting for delivery. Queued during and after a step, delivered in key order
/// (pair by pair, by collider creation order) once the step is over; handlers may change the world meanwhile, and
/// exits they cause are delivered in the same pass.
/// </summary>
/// <remarks>
/// An event goes to every component of both objects (and of the body's object when the collider sits on a child)
/// that overrides the hook, enabled or not, as long as the object is active: a deactivated object hears nothing,
/// its partner gets the exit.
/// </remarks>
internal sealed class PhysicsEvents
{
    // Sized for a busy step up front, so that play does not grow them.
    private readonly List<(PhysicsEventKind Kind, PairState Pair)> _queue = new(64);
    private readonly List<(PairState Pair, PairTable Owner)> _retired = new(64);
    // A Comparison, not an IComparer: List.Sort wraps a comparer in a new delegate on every call.
    private static readonly Comparison<(PhysicsEventKind Kind, PairState Pair)> Order = new EventOrder().Compare;

    public void Add(PhysicsEventKind kind, PairState pair) => _queue.Add((kind, pair));

    /// <summary>The pair goes back to its table's pool once pending events are delivered.</summary>
    public void Retire(PairState pair, PairTable owner) => _retired.Add((pair, owner));

    public void Sort()
    {
        if (_queue.Count > 1)
        {
            _queue.Sort(Order);
        }
    }

    public void Deliver()
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            var (kind, pair) = _queue[i];
            var isExit = kind is PhysicsEventKind.TriggerExit or PhysicsEventKind.CollisionExit;
            if (pair.Ended && !isExit)
            {
                continue;
            }
            if (kind <= PhysicsEventKind.TriggerExit)
            {
                SendTrigger(pair.A, kind, pair.B);
                SendTrigger(pair.B, kind, pair.A);
            }
            else
            {
                SendCollision(pair.A, kind, pair.ForA);
                SendCollision(pair.B, kind, pair.ForB);
            }
        }
        _queue.Clear();
        foreach (var (pair, owner) in _retired)
        {
            owner.Recycle(pair);
        }
        _retired.Clear();
    }

    public void Clear()
    {
        _queue.Clear();
        _retired.Clear();
    }

    private static void SendTrigger(Collider self, PhysicsEventKind kind, Collider other)
        => Send(self, kind, other, static (c, kind, other) =>
        {
            switch (kind)
            {
                case PhysicsEventKind.TriggerEnter:
                    c.OnTriggerEnter(other);
                    break;
                case PhysicsEventKind.TriggerStay:
                    c.OnTriggerStay(other);
                    break;
                default:
                    c.OnTriggerExit(other);
                    break;
            }
        });

    private static void SendCollision(Collider self, PhysicsEventKind kind, Collision collision)
        => Send(self, kind, collision, static (c, kind, collision) =>
        {
            switch (kind)
            {
                case PhysicsEventKind.CollisionEnter:
                    c.OnCollisionEnter(collision);
                    break;
                case PhysicsEventKind.CollisionStay:
                    c.OnCollisionStay(collision);
                    break;
                default:
                    c.OnCollisionExit(collision);
                    break;
            }
        });

    /// <summary>To the collider's object, and to its body's object when the collider sits on a child.</summary>
    private static void Send<T>(Collider self, PhysicsEventKind kind, T arg, Action<Component, PhysicsEventKind, T> call)
    {
        var go = self.gameObject;
        SendTo(go, kind, arg, call);
        var rb = self.attachedRigidbody;
        if (rb is not null && rb.gameObject != go)
        {
            SendTo(rb.gameObject, kind, arg, call);
        }
    }

    private static void SendTo<T>(GameObject go, PhysicsEventKind kind, T arg, Action<Component, PhysicsEventKind, T> call)
    {
        if (go.IsDestroyed || !go.activeInHierarchy)
        {
            return;
        }
        var hook = HookOf(kind);
        var components = go.Components;
        var n = components.Count;
        for (var i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !HookTable.Overrides(c, hook))
            {
                continue;
            }
            try
            {
                call(c, kind, arg);
            }
            catch (Exception e)
            {
                CaughtErrors.Report(e, $"{hook} of {c.GetType().Name} on {go.Path}");
            }
        }
    }

    private static Hook HookOf(PhysicsEventKind kind) => kind switch
    {
        PhysicsEventKind.TriggerEnter => Hook.OnTriggerEnter,
        PhysicsEventKind.TriggerStay => Hook.OnTriggerStay,
        PhysicsEventKind.TriggerExit => Hook.OnTriggerExit,
        PhysicsEventKind.CollisionEnter => Hook.OnCollisionEnter,
        PhysicsEventKind.CollisionStay => Hook.OnCollisionStay,
        _ => Hook.OnCollisionExit,
    };

    private sealed class EventOrder : IComparer<(PhysicsEventKind Kind, PairState Pair)>
    {
        public int Compare((PhysicsEventKind Kind, PairState Pair) x, (PhysicsEventKind Kind, PairState Pair) y)
        {
            var byPair = x.Pair.Key.CompareTo(y.Pair.Key);
            if (byPair != 0)
            {
                return byPair;
            }
            // An ended pair and its successor with the same colliders: the old exit goes first.
            if (!ReferenceEquals(x.Pair, y.Pair))
            {
                return y.Pair.Ended.CompareTo(x.Pair.Ended);
            }
            return x.Kind.CompareTo(y.Kind);
        }
    }
}
