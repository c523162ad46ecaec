namespace Pinball.Table;

/// <summary>The secondary out-hole: returns balls from the black hole's area towards the flippers, with a sound in and out.</summary>
public sealed class SecondaryOutKicker : Kicker
{
    public AudioSource? audiosource;

    protected override void ballEntered() => audiosource?.Play();

    public override void ShootTheBall()
    {
        base.ShootTheBall();
        // With an eject sound of its own the kicker plays that one instead of its catch sound again.
        if (outAudio is null)
        {
            audiosource?.Play();
        }
    }
}
