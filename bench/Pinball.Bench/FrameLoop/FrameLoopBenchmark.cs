using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Pinball.Bench;

/// <summary>
/// One frame of the headless host with 1,000 live components that override Update and 200 routines waiting on
/// WaitForSeconds (each reuses its wait object, so a handful resume every frame and all allocation seen is the engine's).
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    public const int Components = 1000;
    public const int Routines = 200;

    private HeadlessHost _host = null!;
    private Ticker _firstTicker = null!;

    /// <summary>Routine resumes so far; the setup checks the routines really run.</summary>
    public static long Resumes;

    private sealed class Ticker : Component
    {
        public int ticks;

        protected internal override void Update() => ticks++;
    }

    private sealed class Waiter : Component
    {
    }

    private static IEnumerator WaitForever(float seconds)
    {
        var wait = new WaitForSeconds(seconds);
        while (true)
        {
            yield return wait;
            Resumes++;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _host = new HeadlessHost();
        // Ten roots of a hundred children each: the shape of a table's device groups.
        for (var r = 0; r < Components / 100; r++)
        {
            var root = new GameObject($"Group{r}");
            for (var i = 0; i < 100; i++)
            {
                var child = new GameObject($"Device{i}");
                child.transform.SetParent(root.transform);
                var ticker = child.AddComponent<Ticker>();
                _firstTicker ??= ticker;
            }
        }
        var owner = new GameObject("Routines").AddComponent<Waiter>();
        for (var i = 0; i < Routines; i++)
        {
            owner.StartCoroutine(WaitForever(0.05f + 0.01f * i));
        }
        // Past every first Start and into the steady state before measuring.
        _host.Step(120);
        if (_firstTicker.ticks != 120 || Resumes == 0 || Run.Current.Updates.Count != Components || Run.Current.Coroutines.Count != Routines)
        {
            throw new InvalidOperationException("frame-loop setup is not the steady state it means to measure");
        }
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
