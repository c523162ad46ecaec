/*
 * Runs the UI frame benchmark inside this process and turns its first report into printed figures,
 * or returns 1 if there are no statistics.
 */
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Pinball.Bench;

/// <summary>"ui": runs <see cref="UiFrameBenchmark"/> with a short in-process job and prints "name: value" lines.</summary>
public static class UiFrameCommand
{
    public static int Run()
    {
        // Staying in process matters for the result: Setup stores the rectangle count in a static
        // field, which a separate benchmark process would not share with the Print below.
        var job = Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithId("ui");
        var summary = BenchmarkRunner.Run<UiFrameBenchmark>(ManualConfig.Create(DefaultConfig.Instance).AddJob(job));
        var report = summary.Reports.FirstOrDefault();
        if (report?.ResultStatistics is null)
        {
            Console.Error.WriteLine("ui: the benchmark produced no result");
            return 1;
        }
        Print("ui_rectangles", UiFrameBenchmark.Rectangles);
        // Statistics are in nanoseconds, so 2500 prints as 2.5 microseconds. Missing allocation
        // data prints as -1.
        Print("ui_frame_us_mean", report.ResultStatistics.Mean / 1000.0);
        Print("ui_frame_us_median", report.ResultStatistics.Median / 1000.0);
        Print("ui_alloc_bytes_per_frame", report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? -1);
        return 0;
    }

    private static void Print(string name, double value)
        => Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
}
