using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Vornell.Bench.Report;

/// <summary>
/// The report's BenchmarkDotNet figures, run in this process with short jobs (a longer one for the envelope pair) so that the whole
/// report stays within minutes: the engine frame, the envelope against raw gzip + Base64, a level
/// built from the dictionary (single builds, for the percentile) and a board load.
/// </summary>
internal static class MicroBenchmarks
{
    /// <summary>Mean time in nanoseconds, bytes allocated per operation, 99th percentile in nanoseconds.</summary>
    internal sealed record Figure(double MeanNs, long Bytes, double P99Ns, double MedianNs);

    internal sealed record Results(Figure Frame, Figure Envelope, Figure RawGzip, Figure GetLevelCommon, Figure GetLevelFull, Figure BoardLoad);

    public static Results Run(string artifacts)
    {
        var shortRun = Job.ShortRun;
        // One call per measured iteration, so the percentiles are those of single builds.
        var singles = Job.Default.WithStrategy(RunStrategy.Throughput).WithWarmupCount(20).WithIterationCount(2000)
            .WithInvocationCount(1).WithUnrollFactor(1);

        var frame = Measure<Engine.FrameBenchmark>(shortRun, artifacts, "engine frame");
        // The envelope's goal is a ratio of two benchmarks run one after the other: three iterations
        // each let a passing load decide it (0.95× and 1.32× in two reports on the same code), so
        // this pair runs longer and is compared by medians.
        var ratio = Job.Default.WithWarmupCount(6).WithIterationCount(25);
        var envelope = Measure<Server.EnvelopeBenchmarks>(ratio, artifacts, "envelope");
        var levels = Measure<Idiom.GetLevelBenchmarks>(singles, artifacts, "level builds");
        var board = Measure<Idiom.BoardLoadBenchmark>(shortRun, artifacts, "board load");
        return new Results(
            Of(frame, nameof(Engine.FrameBenchmark.Frame)),
            Of(envelope, nameof(Server.EnvelopeBenchmarks.EnvelopeRoundTrip)),
            Of(envelope, nameof(Server.EnvelopeBenchmarks.RawGzipBase64RoundTrip)),
            Of(levels, nameof(Idiom.GetLevelBenchmarks.GetLevel), "common"),
            Of(levels, nameof(Idiom.GetLevelBenchmarks.GetLevel), "full"),
            Of(board, nameof(Idiom.BoardLoadBenchmark.LoadThreeIdiomLevel)));
    }

    private static Summary Measure<T>(Job job, string artifacts, string what)
    {
        Console.WriteLine($"benchmarks: {what} …");
        var config = ManualConfig.CreateEmpty()
            .AddJob(job.WithToolchain(InProcessEmitToolchain.DontLogOutput))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddLogger(NullLogger.Instance)
            .WithArtifactsPath(artifacts)
            .WithUnionRule(ConfigUnionRule.AlwaysUseGlobal)
            .WithOptions(ConfigOptions.DisableLogFile);
        return BenchmarkRunner.Run<T>(config);
    }

    private static Figure Of(Summary summary, string method, string? list = null)
    {
        var report = summary.Reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method
            && (list is null || Equals(r.BenchmarkCase.Parameters["List"], list)));
        if (report?.ResultStatistics is not { } stats)
            throw new InvalidOperationException($"the benchmark {method} {list} gave no result");
        return new Figure(stats.Mean, report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0, stats.Percentiles.Percentile(99), stats.Median);
    }

    internal static string Micro(double ns) => (ns / 1000).ToString(ns < 10_000 ? "0.0" : "0", CultureInfo.InvariantCulture) + " µs";
}
