namespace Pinball;

/// <summary>
/// The plunger on an analog axis (a stick pulled down): the pull follows the axis, and letting go fires with the
/// speed of the return, so a stick let snap back shoots with its whole pull and one eased back barely pushes.
/// </summary>
public sealed class AnalogPlunger
{
    /// <summary>Axis values up to this are rest (a stick never centres exactly).</summary>
    public const float DeadZone = 0.15f;

    /// <summary>Pull per second of a return that counts as full speed: a stick let go comes back in about 40 ms.</summary>
    public const float FullSpeed = 25f;

    /// <summary>A fall smaller than this while held is the thumb's wobble, not the start of a return.</summary>
    private const float Wobble = 0.03f;

    private float _returnFrom;
    private float _returnSeconds;

    /// <summary>The pull now, 0 at rest to 1 fully back.</summary>
    public float pull { get; private set; }

    /// <summary>The axis is pulled past its dead zone.</summary>
    public bool pulling { get; private set; }

    /// <summary>
    /// Takes one sample of the axis (0 at rest, 1 fully pulled), <paramref name="seconds"/> after the last. Returns
    /// the shot's strength (0 to 1) when this sample lets go, otherwise null.
    /// </summary>
    public float? Sample(float axis, float seconds)
    {
        var a = axis <= DeadZone ? 0f : Math.Clamp((axis - DeadZone) / (1f - DeadZone), 0f, 1f);
        if (!pulling)
        {
            if (a > 0f)
            {
                pulling = true;
                pull = _returnFrom = a;
                _returnSeconds = 0f;
            }
            return null;
        }
        if (a >= _returnFrom - Wobble && a > 0f)
        {
            // Held or pulled further: a later return starts from here.
            _returnFrom = Math.Max(a, _returnFrom - Wobble);
            _returnSeconds = 0f;
        }
        else
        {
            _returnSeconds += seconds;
        }
        pull = a;
        if (a > 0f)
        {
            return null;
        }
        pulling = false;
        var speed = _returnSeconds > 0f ? _returnFrom / _returnSeconds : float.PositiveInfinity;
        return _returnFrom * Math.Min(1f, speed / FullSpeed);
    }

    /// <summary>Forgets a pull under way (the game paused, the pad went away).</summary>
    public void Cancel()
    {
        pulling = false;
        pull = 0f;
    }
}
