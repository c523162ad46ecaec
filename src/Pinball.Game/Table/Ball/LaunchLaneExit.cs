namespace Pinball.Table;

/// <summary>
/// The launch lane's exit: catches the ball that comes down from the skill-shot ramp, draws it slowly toward the
/// exit's point for <see cref="HoldSeconds"/> and lets it go at rest onto the table. One ball at a time.
/// </summary>
public sealed class LaunchLaneExit : Component
{
    public const float HoldSeconds = 0.8f;
    /// <summary>World units per second at which the held ball is drawn to the exit's point.</summary>
    public const float PullSpeed = 0.3f;

    [NonSerialized]
    public Ball? takenBall;
    [NonSerialized]
    public float timeOut;
    [NonSerialized]
    public bool isTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball") || isTriggered)
        {
            return;
        }
        var ball = other.GetComponentInParent<Ball>();
        if (ball is null)
        {
            return;
        }
        ball.SetKinematic(true);
        takenBall = ball;
        isTriggered = true;
        timeOut = HoldSeconds;
    }

    protected override void Update()
    {
        if (takenBall is null)
        {
            return;
        }
        var t = takenBall.t;
        t.position = MoveTowards(t.position, transform.position, PullSpeed * Time.deltaTime);
        timeOut -= Time.deltaTime;
        if (timeOut <= 0f)
        {
            takenBall.SetKinematic(false);
            takenBall = null;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Ball") && timeOut <= 0f)
        {
            isTriggered = false;
        }
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }
}
