using System.Diagnostics;

namespace Pinball.Engine;

/// <summary>
/// Holds each window frame to one period of the target frame rate, counted from the last frame's end (so a slow
/// frame is not followed by a burst of short ones). It sleeps until shortly before the frame is due and spins the
/// rest: a sleeping thread on a busy machine wakes a millisecond or more late.
/// </summary>
internal sealed class FrameLimiter
{
    private const double SpinMilliseconds = 1.5;
    private long _frameStart = Stopwatch.GetTimestamp();

    /// <summary>Waits until the frame that began after the last call is due (at once for 0 frames a second); returns the milliseconds waited.</summary>
    public double Wait(int framesPerSecond)
    {
        var start = Stopwatch.GetTimestamp();
        if (framesPerSecond > 0)
        {
            var due = _frameStart + Stopwatch.Frequency / framesPerSecond;
            while (true)
            {
                var left = Milliseconds(Stopwatch.GetTimestamp(), due);
                if (left <= 0)
                {
                    break;
                }
                if (left > SpinMilliseconds)
                {
                    Thread.Sleep((int)(left - SpinMilliseconds));
                }
                else
                {
                    Thread.SpinWait(64);
                }
            }
        }
        _frameStart = Stopwatch.GetTimestamp();
        return Milliseconds(start, _frameStart);
    }

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
