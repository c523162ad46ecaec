namespace Pinball.Game.Table.Geometry;

/// <summary>
/// Moves a drop target with its state: a dropped target sinks below the playfield and stops being solid, a
/// raised one stands again where it was placed.
/// </summary>
public sealed class DropTargetMotion : Component
{
    /// <summary>How far a dropped target sinks.</summary>
    public float depth = 0.06f;

    private Drop? _drop;
    private Collider? _solid;
    private Vector3 _standing;

    protected override void Awake()
    {
        _drop = GetComponent<Drop>();
        _solid = GetComponent<Collider>();
        _standing = transform.localPosition;
        if (_drop is not null)
        {
            _drop.onStateChanged += Follow;
        }
    }

    protected override void OnDestroy()
    {
        if (_drop is not null)
        {
            _drop.onStateChanged -= Follow;
        }
    }

    private void Follow(Drop drop)
    {
        transform.localPosition = drop.dropped ? _standing - new Vector3(0, depth, 0) : _standing;
        if (_solid is not null)
        {
            _solid.enabled = !drop.dropped;
        }
    }
}
