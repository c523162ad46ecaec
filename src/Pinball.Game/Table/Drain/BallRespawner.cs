namespace Pinball.Table;

/// <summary>
/// Frees a ball that lies still in play or left the table: after 1.5 s still it is nudged sideways every frame,
/// after 5 s (or at once when out of the table) it is moved to the respawner's point. A ball resting on a
/// flipper or on the plunger is the player's to play and is left alone. The nudges themselves do not count as the ball getting
/// free: once they have begun, the ball has to leave the place where it came to rest (by a ball's radius), or
/// a ball wedged where a nudge only rattles it would be nudged for ever and never respawned.
/// </summary>
public sealed class BallRespawner : Component
{
    public const float StillSpeed = 0.001f;
    public const float NudgeAfterSeconds = 1.5f;
    public const float RespawnAfterSeconds = 5f;
    public const float NudgeImpulse = 0.05f;
    /// <summary>How far from its resting place a nudged ball must get to count as freed.</summary>
    public const float FreedDistance = 0.038f;
    /// <summary>World units from the origin along any axis beyond which the ball is out of the table.</summary>
    public const float TableBound = 10f;

    public Ball? ball;
    public float ballSleepSeconds;
    [SerializeField]
    private bool _isDebug;

    /// <summary>Respawns so far in this run.</summary>
    public int respawns;

    public event Action? Respawned;

    private Vector3 _restPosition;

    public void SetDebugMode(bool isDebug) => _isDebug = isDebug;

    protected override void Start() => ball ??= DeskController.Ball;

    protected override void Update()
    {
        if (_isDebug || ball is null || !ball.gameObject.activeInHierarchy)
        {
            return;
        }
        var body = ball.rb;
        var state = Core.GameStateManager?.State ?? GameState.None;
        // A kinematic ball is held by a device on purpose; it is not stuck.
        if (body is not null && !body.isKinematic && state == GameState.Game
            && (body.velocity.Length() < StillSpeed || IsRattledInPlace(ball.transform.position)))
        {
            if (ballSleepSeconds == 0f)
            {
                _restPosition = ball.transform.position;
            }
            ballSleepSeconds += Time.deltaTime;
        }
        else
        {
            ballSleepSeconds = 0f;
        }
        var outOfTable = IsOutOfTable(ball.transform.position);
        if (ball.isTouchingFlipper || IsOnPlunger())
        {
            ballSleepSeconds = 0f;
            if (outOfTable)
            {
                Respawn();
            }
            return;
        }
        if (ballSleepSeconds > NudgeAfterSeconds && ballSleepSeconds < RespawnAfterSeconds)
        {
            var side = GameRandom.value < 0.5f ? 1f : -1f;
            body?.AddForce(new Vector3(side * NudgeImpulse, 0f, 0f), ForceMode.Impulse);
        }
        if (ballSleepSeconds >= RespawnAfterSeconds || outOfTable)
        {
            Respawn();
        }
    }

    // A ball that rolled back down the launch lane waits on the plunger for the next shot; it is not stuck.
    private static bool IsOnPlunger() => DeskController.instance?.StartPlunger is { ballOnPlunger: true };

    private bool IsRattledInPlace(Vector3 position) =>
        ballSleepSeconds > NudgeAfterSeconds && Vector3.Distance(position, _restPosition) < FreedDistance;

    /// <summary>Past the bound along x or y (off the side, or flown or fallen away), or along z (off an end).</summary>
    public static bool IsOutOfTable(Vector3 position) =>
        MathF.Abs(position.X) > TableBound || MathF.Abs(position.Y) > TableBound || MathF.Abs(position.Z) > TableBound;

    private void Respawn()
    {
        var target = transform.position;
        ball!.transform.position = target;
        if (ball.rb is { } body)
        {
            body.position = target;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        ballSleepSeconds = 0f;
        respawns++;
        Respawned?.Invoke();
    }
}
