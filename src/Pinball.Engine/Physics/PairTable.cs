namespace Pinball.Engine;

/// <summary>
/// The pairs of one kind (trigger overlaps or collisions) and the step stamps that say which were found in the
/// current step. Comparing them after the step gives enter, stay and exit.
/// </summary>
internal sealed class PairTable
{
    private readonly Dictionary<long, PairState> _pairs = new();
    private readonly Stack<PairState> _pool = new();
    private readonly List<PairState> _scratch = new();
    private readonly PhysicsEventKind _enter;
    private int _stamp;

    /// <summary>Pair records made with the table, so that a table's first contacts in play allocate nothing.</summary>
    public const int PreparedPairs = 32;

    public PairTable(PhysicsEventKind enter)
    {
        _enter = enter;
        for (var i = 0; i < PreparedPairs; i++)
        {
            _pool.Push(new PairState());
        }
        _pairs.EnsureCapacity(PreparedPairs);
        _scratch.Capacity = PreparedPairs;
    }

    public int Stamp => _stamp;

    public void BeginStep() => _stamp++;

    /// <summary>Marks the pair as found in this step; creates it when new.</summary>
    public PairState Touch(Collider a, Collider b)
    {
        var key = PairState.KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var state))
        {
            state = _pool.Count > 0 ? _pool.Pop() : new PairState();
            state.Init(a, b, key);
            _pairs.Add(key, state);
        }
        state.Seen = _stamp;
        return state;
    }

    /// <summary>Queues enter for new pairs, stay for lasting ones and exit for pairs not found, unless <paramref name="keep"/> says they are asleep.</summary>
    public void EndStep(PhysicsEvents events, Func<PairState, bool>? keep)
    {
        _scratch.Clear();
        foreach (var state in _pairs.Values)
        {
            if (state.Seen == _stamp)
            {
                events.Add(state.Reported ? _enter + 1 : _enter, state);
                state.Reported = true;
            }
            else if (keep is null || !keep(state))
            {
                _scratch.Add(state);
            }
        }
        foreach (var state in _scratch)
        {
            End(state, events);
        }
        _scratch.Clear();
    }

    /// <summary>Ends every pair of a collider that left the world, with exit events.</summary>
    public void EndPairsOf(Collider c, PhysicsEvents events)
    {
        _scratch.Clear();
        foreach (var state in _pairs.Values)
        {
            if (state.A == c || state.B == c)
            {
                _scratch.Add(state);
            }
        }
        foreach (var state in _scratch)
        {
            End(state, events);
        }
        _scratch.Clear();
    }

    private void End(PairState state, PhysicsEvents events)
    {
        _pairs.Remove(state.Key);
        state.Ended = true;
        if (state.Reported)
        {
            state.ForA.ClearContacts();
            state.ForB.ClearContacts();
            events.Add(_enter + 2, state);
        }
        events.Retire(state, this);
    }

    public void Recycle(PairState state) => _pool.Push(state);

    public void Clear()
    {
        _pairs.Clear();
        _pool.Clear();
    }
}
