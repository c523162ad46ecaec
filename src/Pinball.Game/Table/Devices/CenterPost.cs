using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// The post that rises between the flippers and closes the centre drain for <see cref="RaisedSeconds"/>; its lamp
/// blinks for the last <see cref="BlinkSeconds"/>. Down at creation and at every ball's start.
/// </summary>
public sealed class CenterPost : Component
{
    public const float RaisedSeconds = 30f;
    public const float BlinkSeconds = 5f;

    /// <summary>Local height of the raised post.</summary>
    public float activeY = 0.2f;
    /// <summary>Local height of the lowered post.</summary>
    public float inactiveY;
    /// <summary>Raised seconds left.</summary>
    public float activeTime;
    public Lit? lit;
    /// <summary>The movable post; this object when not set.</summary>
    public Transform? post;
    public AudioSource? upAudio;
    public AudioSource? downAudio;

    private GameStateManager? _states;
    private DeviceHitCounter? _hits;
    private bool _up;

    public bool IsUp => _up;

    protected override void Awake()
    {
        post ??= transform;
        _hits = DeviceHits.Register(this, DeviceKind.CenterPost);
        SetActive(false);
    }

    protected override void Start()
    {
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.StateChanged += OnStateChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
    }

    /// <summary>Raises the post for 30 s (again from the start when it is up already), or takes its time away.</summary>
    public void SetActive(bool active)
    {
        if (active)
        {
            DeskController.GameScreen?.announcer?.Show(post is not null ? post.position : transform.position, AnnounceMessage.CenterPost);
            activeTime = RaisedSeconds;
            lit?.SetLitType(LitType.Enabled);
            MovePost(activeY);
            if (!_up)
            {
                upAudio?.Play();
            }
            _up = true;
        }
        else
        {
            activeTime = 0f;
            lit?.SetLitType(LitType.Disabled);
        }
    }

    /// <summary>The ball touched the raised post (this component sits on the post, whose collider reports it).</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (_up && collision.gameObject.CompareTag("Ball"))
        {
            _hits?.Hit();
        }
    }

    protected override void Update()
    {
        activeTime -= Time.deltaTime;
        if (activeTime <= 0f)
        {
            lit?.SetLitType(LitType.Disabled);
            MovePost(inactiveY);
            if (_up)
            {
                downAudio?.Play();
            }
            _up = false;
        }
        else if (activeTime <= BlinkSeconds)
        {
            lit?.SetLitType(LitType.Blink);
        }
    }

    private void MovePost(float y)
    {
        if (post is null)
        {
            return;
        }
        var p = post.localPosition;
        if (p.Y != y)
        {
            post.localPosition = new Vector3(p.X, y, p.Z);
        }
    }

    private void OnStateChanged()
    {
        if (_states!.State == GameState.Game)
        {
            SetActive(false);
        }
    }
}
