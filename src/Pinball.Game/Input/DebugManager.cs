using Pinball.Table;
using Pinball.Ui;

namespace Pinball;

/// <summary>
/// A table tool for testing by hand: puts the ball back at <see cref="StartPoint"/>, floating or falling. At start
/// it hides its lock object, the debug panel (unless the game runs in debug mode, where the panel's toggle stays
/// reachable) and itself; its operations are for debug controls, the game never calls them.
/// </summary>
public sealed class DebugManager : Component
{
    public Transform? StartPoint;
    [SerializeField]
    private GameObject? _locker;
    [SerializeField]
    private UIDebug? _uiDebug;
    [SerializeField]
    private WormholeKicker[] _kickers = [];

    private BallRespawner? _ballRespawner;

    public BallRespawner? ballRespawner => _ballRespawner;

    public IReadOnlyList<WormholeKicker> kickers => _kickers;

    protected override void Start()
    {
        _ballRespawner = FindObjectOfType<BallRespawner>();
        _locker?.SetActive(false);
        if (!UIDebug.DebugAvailable)
        {
            _uiDebug?.gameObject.SetActive(false);
        }
        gameObject.SetActive(false);
    }

    /// <summary>The ball at the start point, in the simulation, with gravity off (<paramref name="isDebug"/>) or on.</summary>
    public void ResetBall(bool isDebug)
    {
        if (DeskController.Ball is not { } ball || StartPoint is null)
        {
            return;
        }
        ball.rb.isKinematic = false;
        ball.rb.useGravity = !isDebug;
        ball.rb.velocity = Vector3.Zero;
        ball.rb.position = StartPoint.position;
    }
}
