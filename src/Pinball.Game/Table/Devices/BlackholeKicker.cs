using Pinball.Ui;

namespace Pinball.Table;

/// <summary>The black hole on the upper right: it swallows the ball with its own sound and throws it out harder than other kickers.</summary>
public sealed class BlackholeKicker : Kicker
{
    public const float BlackHolePower = 6f;

    public AudioSource? audiosource;

    protected override void Awake()
    {
        base.Awake();
        power = BlackHolePower;
    }

    protected override void ballEntered()
    {
        audiosource?.Play();
        Announce(AnnounceMessage.BlackHole);
        TableLinks.TriggerMission(MissionObjectiveType.EnterBlackHoleKicker);
    }
}
