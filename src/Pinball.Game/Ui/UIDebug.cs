using Pinball.Table;

namespace Pinball.Ui;

/// <summary>
/// The developer panel: its toggle opens and closes it; its buttons push the ball with small forces, stop it, put
/// it at the two test positions and nudge the two test triggers along their z axis. A plain component, not a screen
/// of the UI root. The toggle is shown only where debugging is allowed (<see cref="DebugAvailable"/>).
/// </summary>
public sealed class UIDebug : Component
{
    /// <summary>Scale of the push buttons' forces.</summary>
    public const float ForceScale = 0.1f;

    [SerializeField]
    private GameObject? _root;
    [SerializeField]
    private Button? _dbgButton;
    [SerializeField]
    private Button? _dbgButtonUpdateTable;
    [SerializeField]
    private Button? _dbgButtonMoveUp;
    [SerializeField]
    private Button? _dbgButtonMoveDown;
    [SerializeField]
    private Button? _dbgButtonMoveLeft;
    [SerializeField]
    private Button? _dbgButtonMoveRight;
    [SerializeField]
    private Button? _dbgButtonStopMove;
    [SerializeField]
    private Button? _dbgButtonSpawnLeft;
    [SerializeField]
    private Button? _dbgButtonSpawnRight;
    [SerializeField]
    private Button? _dbgButtonSpawnLeftMinus;
    [SerializeField]
    private Button? _dbgButtonSpawnLeftPlus;
    [SerializeField]
    private Button? _dbgButtonSpawnRightMinus;
    [SerializeField]
    private Button? _dbgButtonSpawnRightPlus;

    public Transform? leftPosition;
    public Transform? rightPosition;
    [SerializeField]
    private Transform? _leftTestTrigger;
    [SerializeField]
    private Transform? _rightTestTrigger;

    /// <summary>How far a nudge button moves its test trigger.</summary>
    public float deltaStep = 0.000005f;

    /// <summary>Raised with the panel's new visibility when the toggle is pressed.</summary>
    public event Action<bool>? DebugModeChanged;

    /// <summary>Debugging is allowed: a debug build, or the game's debug mode (<see cref="Core.IsDebug"/>).</summary>
    public static bool DebugAvailable
    {
        get
        {
#if DEBUG
            return true;
#else
            return Core.IsDebug;
#endif
        }
    }

    public bool isOpen => _root is not null && _root.activeSelf;

    protected override void Awake()
    {
        _root?.SetActive(false);
        Wire(_dbgButton, Toggle);
        Wire(_dbgButtonUpdateTable, static () => { });
        Wire(_dbgButtonMoveUp, () => Push(new Vector3(0f, 0f, -1f)));
        Wire(_dbgButtonMoveDown, () => Push(new Vector3(0f, 0f, 1f)));
        Wire(_dbgButtonMoveLeft, () => Push(new Vector3(1f, 0f, 0f)));
        Wire(_dbgButtonMoveRight, () => Push(new Vector3(-1f, 0f, 0f)));
        Wire(_dbgButtonStopMove, StopBall);
        Wire(_dbgButtonSpawnLeft, () => Spawn(leftPosition));
        Wire(_dbgButtonSpawnRight, () => Spawn(rightPosition));
        Wire(_dbgButtonSpawnLeftMinus, () => Nudge(_leftTestTrigger, -deltaStep));
        Wire(_dbgButtonSpawnLeftPlus, () => Nudge(_leftTestTrigger, deltaStep));
        Wire(_dbgButtonSpawnRightMinus, () => Nudge(_rightTestTrigger, -deltaStep));
        Wire(_dbgButtonSpawnRightPlus, () => Nudge(_rightTestTrigger, deltaStep));
    }

    protected override void Start() => _dbgButton?.gameObject.SetActive(DebugAvailable);

    private static void Wire(Button? button, Action action) => button?.onClick.AddListener(action);

    /// <summary>Opens or closes the panel and tells the listeners.</summary>
    public void Toggle()
    {
        if (_root is null)
        {
            return;
        }
        var open = !_root.activeSelf;
        _root.SetActive(open);
        DebugModeChanged?.Invoke(open);
    }

    /// <summary>Exists for debug layouts that add buttons; it adds nothing.</summary>
    public void AddButton(string text, Action callback)
    {
    }

    private static void Push(Vector3 direction) => DeskController.Ball?.AddForce(direction * ForceScale, ForceMode.Force);

    private static void StopBall()
    {
        if (DeskController.Ball is { } ball)
        {
            ball.rb.velocity = Vector3.Zero;
        }
    }

    private static void Spawn(Transform? at)
    {
        if (DeskController.Ball is not { } ball || at is null)
        {
            return;
        }
        ball.rb.velocity = Vector3.Zero;
        ball.rb.position = at.position;
    }

    private static void Nudge(Transform? trigger, float distance)
    {
        if (trigger is not null)
        {
            trigger.position += trigger.forward * distance;
        }
    }
}
