namespace Pinball.Table;

/// <summary>
/// A force zone: while a moving ball is in its volume (faster than 1 unit per second), it is pushed along the
/// zone's forward direction with a steady, mass-independent acceleration, in every physics step. Helps a well-hit
/// ball up a ramp without carrying a dead one.
/// </summary>
public sealed class ForceTrigger : Component
{
    public const float MinimumSpeed = 1f;

    public float force = 3f;

    [NonSerialized]
    public Ball? ballCache;

    [NonSerialized]
    public Transform t = null!;

    protected override void Awake() => t = transform;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Ball"))
        {
            return;
        }
        ballCache ??= other.GetComponent<Ball>() ?? other.GetComponentInParent<Ball>();
        if (ballCache?.rb is { } body && body.velocity.Length() > MinimumSpeed)
        {
            body.AddForce(t.forward * force, ForceMode.Acceleration);
        }
    }
}
