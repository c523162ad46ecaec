namespace Pinball.Autoplay;

/// <summary>Ends the run once <see cref="duration"/> seconds of game time have passed (a paused game does not count).</summary>
public sealed class RunTimer : Component
{
    public float duration;

    private float _elapsed;

    protected override void Update()
    {
        _elapsed += Time.deltaTime;
        if (_elapsed >= duration && !Application.QuitRequested)
        {
            Application.Quit();
        }
    }
}
