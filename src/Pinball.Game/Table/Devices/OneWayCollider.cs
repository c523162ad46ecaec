namespace Pinball.Table;

/// <summary>
/// A gate the ball passes one way only: from the positive side of the gate's local axis (chosen by
/// <see cref="dir"/>) to the negative side. While the ball is more than a margin on the positive side the gate's
/// collider is a trigger it rolls through; once the ball is that margin past it on the negative side it turns
/// solid, so a ball coming back meets a wall. Between the two the state holds. Turning the collider into a trigger
/// keeps its shapes, where switching it off would rebuild them.
/// </summary>
public sealed class OneWayCollider : Component
{
    /// <summary>The margin either side of the gate, as a share of the ball's local scale along the axis.</summary>
    public const float MarginScale = 0.06f;

    public Collider? col;
    public Vector3 dir = Vector3.UnitZ;
    public Transform? target;

    /// <summary>Raised when the ball leaves the gate's volume on the far (negative) side, having passed it.</summary>
    public event Action? onBallExit;

    protected override void Awake()
    {
        col ??= GetComponent<Collider>();
    }

    protected override void FixedUpdate()
    {
        target ??= DeskController.Ball?.transform;
        if (col is null || target is null || !target.gameObject.activeInHierarchy)
        {
            return;
        }
        var axis = Axis();
        if (axis < 0)
        {
            return;
        }
        var p = Along(axis, transform.InverseTransformPoint(target.position));
        var m = MarginScale * Along(axis, target.localScale);
        if (col.isTrigger && p < -m)
        {
            col.isTrigger = false;
        }
        else if (!col.isTrigger && p > m)
        {
            col.isTrigger = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Ball"))
        {
            return;
        }
        var axis = Axis();
        if (axis >= 0 && Along(axis, transform.InverseTransformPoint(other.transform.position)) < 0f)
        {
            onBallExit?.Invoke();
        }
    }

    /// <summary>2 for z, 1 for y, 0 for x, -1 when no component of <see cref="dir"/> is above 0.5.</summary>
    private int Axis() => dir.Z > 0.5f ? 2 : dir.Y > 0.5f ? 1 : dir.X > 0.5f ? 0 : -1;

    private static float Along(int axis, Vector3 v) => axis switch { 2 => v.Z, 1 => v.Y, _ => v.X };
}
