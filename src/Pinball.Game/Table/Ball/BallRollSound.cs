namespace Pinball.Table;

/// <summary>
/// The ball's continuous sounds: a roll while it runs on the playfield, louder and higher the faster it goes, and a
/// metal ring while it runs on a raised ramp. Both loop from the moment the ball is put into play; only their
/// levels move, eased so that a bounce does not click.
/// </summary>
public sealed class BallRollSound : Component
{
    /// <summary>Below this speed the ball is heard as still.</summary>
    public const float QuietSpeed = 0.05f;
    /// <summary>Level change per second at most: quick enough to follow a hit, slow enough not to click.</summary>
    public const float EaseRate = 12f;

    public AudioSource? roll;
    public AudioSource? metal;
    /// <summary>Height of the ball's centre when it lies on the playfield (its radius).</summary>
    public float surfaceHeight = 0.038f;
    /// <summary>How far above or below <see cref="surfaceHeight"/> the ball still rolls on the playfield.</summary>
    public float surfaceTolerance = 0.01f;
    /// <summary>Above this height of its centre the ball is on a ramp.</summary>
    public float rampHeight = 0.06f;
    /// <summary>The speed heard at full level and highest pitch.</summary>
    public float fullSpeed = Ball.MAX_SPEED;
    public float maxVolume = 0.6f;
    public float minPitch = 0.6f;
    public float maxPitch = 1.5f;

    private Rigidbody? _rb;
    private Ball? _ball;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        _ball = GetComponent<Ball>();
        Prepare(roll);
        Prepare(metal);
    }

    /// <summary>The level a ball at <paramref name="speed"/> is heard at: none when still, full at <see cref="fullSpeed"/>.</summary>
    public float LevelAt(float speed) =>
        speed < QuietSpeed ? 0f : maxVolume * MathF.Min(1f, speed / fullSpeed);

    public float PitchAt(float speed) => minPitch + (maxPitch - minPitch) * Math.Clamp(speed / fullSpeed, 0f, 1f);

    protected override void Update()
    {
        if (_rb is null)
        {
            return;
        }
        var speed = _ball is { takenByWormhole: true } ? 0f : _rb.velocity.Length();
        var y = transform.position.Y;
        var onField = MathF.Abs(y - surfaceHeight) <= surfaceTolerance;
        var onRamp = y > rampHeight;
        var level = LevelAt(speed);
        var pitch = PitchAt(speed);
        Follow(roll, onField ? level : 0f, pitch);
        Follow(metal, onRamp ? level : 0f, pitch);
    }

    private static void Prepare(AudioSource? source)
    {
        if (source is null)
        {
            return;
        }
        source.loop = true;
        source.volume = 0f;
    }

    private static void Follow(AudioSource? source, float target, float pitch)
    {
        if (source is null)
        {
            return;
        }
        var step = EaseRate * Time.deltaTime;
        source.volume = source.volume < target ? MathF.Min(target, source.volume + step) : MathF.Max(target, source.volume - step);
        source.pitch = pitch;
    }
}
