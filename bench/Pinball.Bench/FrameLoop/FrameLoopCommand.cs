/*
 * Runs the frame-loop benchmark once, converts its statistics to microseconds and compares them
 * with the two targets. The exit code tells only whether there was a result: a missed target
 * prints "meets_targets: false" and still returns 0.
 */
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Pinball.Bench;

/// <summary>
/// "frame-loop": runs <see cref="FrameLoopBenchmark"/> with a short in-process job and prints its figures as
/// "name: value" lines after BenchmarkDotNet's table.
/// </summary>
public static class FrameLoopCommand
{
    /// <summary>
    /// Inclusive upper limit on the mean, not on the median.
    /// </summary>
    public const double TargetFrameMicroseconds = 100;
    public const long TargetBytesPerFrame = 0;

    public static int Run()
    {
        // Runs inside this process instead of building and launching a separate program.
        var job = Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithId("frame-loop");
        var config = ManualConfig.Create(DefaultConfig.Instance).AddJob(job);
        var summary = BenchmarkRunner.Run<FrameLoopBenchmark>(config);
        var report = summary.Reports.FirstOrDefault();
        if (report?.ResultStatistics is null)
        {
            Console.Error.WriteLine("frame-loop: the benchmark produced no result");
            return 1;
        }
        var stats = report.ResultStatistics;
        // An unknown allocation figure becomes -1, which cannot equal the target of 0 and so
        // cannot pass.
        var bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? -1;
        // BenchmarkDotNet reports nanoseconds: a mean of 85,000 becomes 85.
        var meanUs = stats.Mean / 1000.0;
        Print("components", FrameLoopBenchmark.Components);
        Print("routines", FrameLoopBenchmark.Routines);
        Print("frame_us_mean", meanUs);
        Print("frame_us_median", stats.Median / 1000.0);
        Print("frame_us_stddev", stats.StandardDeviation / 1000.0);
        Print("alloc_bytes_per_frame", bytes);
        // One operation is one frame; Max avoids dividing by zero when no operations were counted.
        Print("gen0_per_1000_frames", report.GcStats.Gen0Collections * 1000.0 / Math.Max(1, report.GcStats.TotalOperations));
        Print("target_frame_us", TargetFrameMicroseconds);
        Print("target_alloc_bytes_per_frame", TargetBytesPerFrame);
        Console.WriteLine($"meets_targets: {(meanUs <= TargetFrameMicroseconds && bytes == TargetBytesPerFrame ? "true" : "false")}");
        return 0;
    }

    /// <summary>
    /// At most three decimals, with trailing zeros dropped: 85.5 prints as "85.5".
    /// </summary>
    private static void Print(string name, double value)
        => Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
}
