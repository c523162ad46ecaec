using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// The launch plunger: held, it pulls back for up to <see cref="MAX_LOAD_VALUE"/> seconds; released, its body is
/// struck forward with an impulse in proportion to the charge and hits the ball, whose speed comes from that
/// impact. While charging in <see cref="GameState.WaitGameStart"/> the launch lane's close-up is shown.
/// </summary>
/// <remarks>
/// The travel runs along the local z axis: <see cref="minPosition"/> is fully pulled back, <see cref="maxPosition"/>
/// the forward stop (numerically the smaller); the plunger's forward points from the first toward the second.
/// </remarks>
public sealed class Plunger : Component
{
    public const float MAX_LOAD_VALUE = 2f;
    public const float LOAD_SPEED = 1f;
    public const float PUSH_SPEED = 4000f;
    /// <summary>Seconds after a shot within which a contact of the plunger is the impact the player feels.</summary>
    public const float ImpactWindow = 0.25f;

    public float minPosition;
    public float maxPosition;
    public AudioSource? loadSound;
    public AudioSource? pushSound;

    [NonSerialized]
    public float loadValue;
    [NonSerialized]
    public float pushPower;
    [NonSerialized]
    public bool pushTrigger;
    [NonSerialized]
    public float lastPushTime = float.NegativeInfinity;
    [NonSerialized]
    public bool collisionEnterVibrat;
    [NonSerialized]
    public Vector3 initPosinit;
    [NonSerialized]
    public Rigidbody rb = null!;
    [NonSerialized]
    public Transform t = null!;

    protected override void Awake()
    {
        t = transform;
        rb = GetComponent<Rigidbody>()!;
    }

    protected override void Start()
    {
        initPosinit = t.localPosition;
        loadValue = 0f;
    }

    /// <summary>Charges for one frame; called every frame while the plunger control is held.</summary>
    public void Load()
    {
        if (loadSound is not null && !loadSound.isPlaying)
        {
            loadSound.Play();
        }
        loadValue = Math.Clamp(loadValue + Time.deltaTime * LOAD_SPEED, 0f, MAX_LOAD_VALUE);
        setPlungerCameraActive(true);
        DeskController.GameScreen?.DisableLaunchTutor();
        DeskController.GameScreen?.EnablePlungerButton(true);
    }

    /// <summary>An analog control sets the pull itself: 0 at rest, 1 fully back (a full two-second charge).</summary>
    public void Pull(float fraction)
    {
        // Load's sound, close-up and hints, then the pull the control asks for.
        Load();
        loadValue = Math.Clamp(fraction, 0f, 1f) * MAX_LOAD_VALUE;
    }

    /// <summary>An analog control lets go: shoots with <paramref name="strength"/> (0 to 1) of a full charge.</summary>
    public void Release(float strength)
    {
        loadValue = Math.Clamp(strength, 0f, 1f) * MAX_LOAD_VALUE;
        Push();
    }

    /// <summary>Shoots with the charge gathered so far; a shot without charge still sounds and counts as a rebound.</summary>
    public void Push()
    {
        setPlungerCameraActive(false);
        loadSound?.Stop();
        pushSound?.Play();
        pushTrigger = true;
        pushPower = loadValue * 0.5f;
        loadValue = 0f;
        rb.AddForce(t.forward * (pushPower * PUSH_SPEED), ForceMode.Impulse);
        DeskController.instance?.Rebound();
        lastPushTime = Time.time;
        collisionEnterVibrat = false;
    }

    /// <summary>The close-up is shown only while a ball waits to be launched.</summary>
    public void setPlungerCameraActive(bool active)
    {
        var show = active && DeskController.States?.State == GameState.WaitGameStart;
        DeskController.GameScreen?.SetPlungerCameraContainerActive(show);
        DeskController.instance?.SetPlungerCameraActive(show);
    }

    protected override void Update()
    {
        if (!pushTrigger)
        {
            var z = Lerp(maxPosition, minPosition, loadValue * 0.5f);
            t.localPosition = new Vector3(initPosinit.X, initPosinit.Y, z);
        }
    }

    // The stroke is bounded in every physics step, not per frame, so the plunger never runs a frame's travel past
    // its stop.
    protected override void FixedUpdate()
    {
        if (pushTrigger && PlungerTravel.LimitShot(t, rb, minPosition, maxPosition))
        {
            pushTrigger = false;
        }
    }

    private static float Lerp(float a, float b, float f) => a + (b - a) * Math.Clamp(f, 0f, 1f);

    /// <summary>A ball is in the plunger's trigger: it waits for the player's shot.</summary>
    public bool ballOnPlunger { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Ball"))
        {
            ballOnPlunger = true;
            DeskController.GameScreen?.EnablePlungerButton(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Ball"))
        {
            ballOnPlunger = false;
            DeskController.GameScreen?.EnablePlungerButton(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Time.time - lastPushTime < ImpactWindow)
        {
            Core.vibrator?.Vibrate(VibrationKind.Plunger);
            collisionEnterVibrat = true;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (Time.time - lastPushTime < ImpactWindow && !collisionEnterVibrat)
        {
            Core.vibrator?.Vibrate(VibrationKind.Plunger);
        }
    }
}
