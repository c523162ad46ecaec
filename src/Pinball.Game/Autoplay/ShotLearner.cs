using Pinball.Table;

namespace Pinball.Autoplay;

/// <summary>
/// What the bot has learnt about its shots: for each flipper, each way the ball came into reach (where along the
/// bat) and each flip delay, how often the shot went on to hit each device first. Choosing a delay for a set of
/// target devices weighs those counts; a share of choices explores at random, so every delay keeps being tried.
/// Nothing is allocated per shot once the table's devices are known.
/// </summary>
public sealed class ShotLearner
{
    /// <summary>The flip delays to choose from, in game seconds after the ball comes into reach.</summary>
    public static readonly float[] Delays = [0f, 0.025f, 0.05f, 0.075f, 0.1f, 0.13f];
    public const int Sides = 2;
    public const int Places = 3;
    /// <summary>Share of choices made at random.</summary>
    public const float Explore = 0.25f;
    /// <summary>Seconds after a flip within which the first device hit is the shot's.</summary>
    public const float CreditSeconds = 2.5f;

    private readonly int[] _shots = new int[Sides * Places * Delays.Length];
    private int[] _hits = [];
    private int _devices;

    /// <summary>The arm (side, place, delay) of a shot.</summary>
    public static int Arm(int side, int place, int delay) => (side * Places + place) * Delays.Length + delay;

    /// <summary>Where along the bat the ball came into reach: near the pivot, the middle, near the tip.</summary>
    public static int Place(float along) => along < 0.05f ? 0 : along < 0.12f ? 1 : 2;

    /// <summary>Makes room for every registered device (allocates only when the table gains devices).</summary>
    public void Fit(int devices)
    {
        if (devices <= _devices)
        {
            return;
        }
        var grown = new int[_shots.Length * devices];
        for (var arm = 0; arm < _shots.Length; arm++)
        {
            Array.Copy(_hits, arm * _devices, grown, arm * devices, _devices);
        }
        _hits = grown;
        _devices = devices;
    }

    /// <summary>A shot of <paramref name="arm"/> ended: it hit <paramref name="device"/> first, or nothing.</summary>
    public void Record(int arm, DeviceHitCounter? device)
    {
        _shots[arm]++;
        if (device is not null && device.Index < _devices)
        {
            _hits[arm * _devices + device.Index]++;
        }
    }

    public int Shots(int arm) => _shots[arm];

    public int Hits(int arm, DeviceHitCounter device) => device.Index < _devices ? _hits[arm * _devices + device.Index] : 0;

    /// <summary>The delay index most likely to hit one of <paramref name="targets"/>; ties and exploration at random.</summary>
    public int Choose(int side, int place, List<DeviceHitCounter> targets)
    {
        if (targets.Count == 0 || GameRandom.value < Explore)
        {
            return GameRandom.Range(0, Delays.Length);
        }
        var best = -1f;
        var chosen = 0;
        var ties = 0;
        for (var d = 0; d < Delays.Length; d++)
        {
            var arm = Arm(side, place, d);
            var hits = 0;
            foreach (var target in targets)
            {
                hits += Hits(arm, target);
            }
            // A small prior, so an arm never tried is worth a try against one that has only missed.
            var score = (hits + 0.5f) / (_shots[arm] + 2f);
            if (score > best + 1e-6f)
            {
                best = score;
                chosen = d;
                ties = 1;
            }
            else if (MathF.Abs(score - best) <= 1e-6f && GameRandom.Range(0, ++ties) == 0)
            {
                chosen = d;
            }
        }
        return chosen;
    }
}
