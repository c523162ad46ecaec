namespace Pinball.Table;

/// <summary>
/// A gate the ball passes one way only: the solid collider on this object steps aside for a ball that moves along
/// <see cref="passDirection"/> (world space) and is solid again once the ball has cleared it, so a ball coming the
/// other way meets a wall. Cheaper and steadier than a hinged flap, which robs a fast ball of its speed. Stepping
/// aside makes the collider a trigger, which keeps its shapes (switching the component off would rebuild them).
/// </summary>
public sealed class OneWayGate : Component
{
    public Vector3 passDirection = -Vector3.UnitZ;

    /// <summary>Distance from the gate's centre within which the ball's direction decides.</summary>
    public float reach = 0.2f;

    /// <summary>How far past the gate's centre, along the pass direction, the ball's centre must be to have cleared it.</summary>
    public float clearance = 0.1f;

    private Collider? _solid;
    private Rigidbody? _ball;

    protected override void Awake() => _solid = GetComponent<Collider>();

    protected override void FixedUpdate()
    {
        // The table's ball, found once it exists (it is hidden between games).
        _ball ??= DeskController.Ball?.rb;
        if (_solid is null || _ball is null || !_ball.gameObject.activeInHierarchy)
        {
            return;
        }
        var offset = _ball.position - transform.position;
        if (offset.LengthSquared() > reach * reach)
        {
            _solid.isTrigger = false;
            return;
        }
        // Open for a ball heading through from this side; stay open while it is still on the way, so it is never
        // trapped inside. A ball on the far side (one bouncing off the closed gate's far face, or dropping in from
        // above) opens nothing, even when it moves the passing way for a moment.
        var heading = Vector3.Dot(_ball.velocity, passDirection);
        var along = Vector3.Dot(offset, passDirection);
        if (heading > 0.02f && along < clearance * 0.5f)
        {
            _solid.isTrigger = true;
        }
        else if (heading < -0.02f && along > clearance)
        {
            // Cleared to the far side and coming back: solid again.
            _solid.isTrigger = false;
        }
    }
}
