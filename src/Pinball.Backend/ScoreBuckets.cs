using System.Numerics;

namespace Pinball.Backend;

/// <summary>
/// Positions on a board come from counts per value bucket: a player's position is 1, plus the players in the
/// buckets above theirs, plus those ahead of them in their own bucket. Buckets are exact below 256 and then split
/// each power of two into 256, so there are at most 6,144 of them whatever the number of players, and a bucket
/// holds values within 0.4% of each other. Counting in a bucket reads only that bucket's rows of the board's index,
/// so finding a position costs the same at a million players as at ten thousand unless most players share almost
/// the same value.
/// </summary>
public static class ScoreBuckets
{
    const int ExactBelow = 256;
    const int MantissaBits = 8;

    /// <summary>The bucket of a value (0 or more); higher values never have lower buckets.</summary>
    public static int Of(int value)
    {
        if (value < ExactBelow)
        {
            return Math.Max(value, 0);
        }

        var exponent = BitOperations.Log2((uint)value);          // 8 to 30
        var mantissa = (value >> (exponent - MantissaBits)) & ((1 << MantissaBits) - 1);
        return ExactBelow + ((exponent - MantissaBits) << MantissaBits) + mantissa;
    }

    /// <summary>The lowest value in the bucket of <paramref name="value"/>: as good a key for the bucket as its number.</summary>
    public static int MinOfBucketOf(int value)
    {
        if (value < ExactBelow)
        {
            return Math.Max(value, 0);
        }

        var shift = BitOperations.Log2((uint)value) - MantissaBits;
        return (value >> shift) << shift;
    }

    /// <summary>The highest value in the bucket of <paramref name="value"/>.</summary>
    public static int MaxOfBucketOf(int value)
    {
        if (value < ExactBelow)
        {
            return Math.Max(value, 0);
        }

        var exponent = BitOperations.Log2((uint)value);
        var shift = exponent - MantissaBits;
        var top = (long)(value >> shift) << shift;
        return (int)Math.Min(int.MaxValue, top + (1L << shift) - 1);
    }
}
