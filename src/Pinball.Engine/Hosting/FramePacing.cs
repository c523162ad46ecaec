namespace Pinball.Engine;

/// <summary>
/// Frame times of the last <see cref="Window"/> frames in a histogram of 0.1 ms steps (up to 250 ms; longer ones in
/// the last step), so a percentile is read without sorting or allocating.
/// </summary>
internal sealed class FramePacing
{
    public const int Window = 3600;
    private const double Step = 0.1;
    private readonly int[] _bins = new int[2501];
    private readonly short[] _ring = new short[Window];
    private int _next;
    private int _count;

    public int Count => _count;

    public void Add(double milliseconds)
    {
        var bin = (short)Math.Clamp((int)Math.Round(milliseconds / Step), 0, _bins.Length - 1);
        if (_count == Window)
        {
            _bins[_ring[_next]]--;
        }
        else
        {
            _count++;
        }
        _ring[_next] = bin;
        _bins[bin]++;
        _next = (_next + 1) % Window;
    }

    /// <summary>The frame time that <paramref name="fraction"/> of the window's frames do not exceed; 0 before any.</summary>
    public double Percentile(double fraction)
    {
        if (_count == 0)
        {
            return 0;
        }
        var rank = (int)Math.Ceiling(fraction * _count);
        var seen = 0;
        for (var i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank)
            {
                return i * Step;
            }
        }
        return (_bins.Length - 1) * Step;
    }
}
