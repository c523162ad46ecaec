namespace Pinball.Table;

/// <summary>
/// One of the three coloured wormholes: a kicker that tells the wormhole manager of every catch (which may send the
/// ball on to the hole of the lit colour) and reports its colour to the missions. The ball travels without its
/// trail.
/// </summary>
public sealed class WormholeKicker : Kicker
{
    public AudioSource? audiosource;
    public WormholesManager.WormholeColor color;

    // The ball arrives sent by the manager from another hole: that passage was reported and is paid there.
    private bool _arriving;

    protected override DeviceKind HitKind => DeviceKind.Wormhole;

    protected override void Awake()
    {
        base.Awake();
        audiosource ??= GetComponent<AudioSource>();
    }

    protected override void ballEntered()
    {
        ball?.SetActiveTrail(false);
        audiosource?.Play();
        if (_arriving)
        {
            return;
        }
        DeskController.Wormholes?.BallEnteredTo(color);
        TableLinks.TriggerMission(color switch
        {
            WormholesManager.WormholeColor.yellow => MissionObjectiveType.EnterWormholeYellow,
            WormholesManager.WormholeColor.red => MissionObjectiveType.EnterWormholeRed,
            _ => MissionObjectiveType.EnterWormholeGreen,
        });
    }

    public override void ShootTheBall()
    {
        var b = ball;
        base.ShootTheBall();
        audiosource?.Play();
        b?.SetActiveTrail(true);
    }

    /// <summary>Takes a ball the wormholes send here from another hole: held and ejected here, with no award of its own.</summary>
    public void TakeSentBall(Ball b)
    {
        _arriving = true;
        try
        {
            TakeBall(b);
        }
        finally
        {
            _arriving = false;
        }
    }

    /// <summary>Lets go of the ball; the hole does not eject it.</summary>
    public void RemoveBall() => ClearBall();
}
