/*
 * Sorts its keys once at construction, and Evaluate relies on that order to hold the end values
 * and to find the pair of keys around a time. The factories build their curves through the same
 * constructors.
 */
namespace Pinball.Engine;

/// <summary>
/// A value over time through keyframes, eased between each pair with the curve's <see cref="Ease"/> (linear by
/// default); before the first key it holds the first value, after the last the last.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys) : this(Ease.Linear, keys)
    {
    }

    public AnimationCurve(Ease ease, params Keyframe[] keys)
    {
        // Evaluate and length index the first and last key, so an empty curve cannot exist.
        if (keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }
        // The sort is stable and makes a copy: keys sharing a time keep their given order, which
        // makes a jump from the earlier to the later value.
        _keys = keys.OrderBy(k => k.time).ToArray();
        this.ease = ease;
    }

    public Ease ease { get; }
    public IReadOnlyList<Keyframe> keys => _keys;
    public float length => _keys[^1].time;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(Ease.InOutSine, new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public float Evaluate(float time)
    {
        if (time <= _keys[0].time)
        {
            return _keys[0].value;
        }
        for (var i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time <= b.time)
            {
                var a = _keys[i - 1];
                var span = b.time - a.time;
                // Keys (2, 10) and (4, 20) at time 3 give t = 0.5, so 15 when linear.
                var t = span <= 0f ? 1f : (time - a.time) / span;
                return a.value + (b.value - a.value) * Easing.Evaluate(ease, t);
            }
        }
        return _keys[^1].value;
    }
}
