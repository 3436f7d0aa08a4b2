/*
 * Adds a 99th-percentile column to the benchmark summary table, read from each case's measured
 * statistics and printed in microseconds whatever style the caller passes.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Vornell.Bench.Idiom;

/// <summary>The 99th percentile of the measured operation times.</summary>
internal sealed class P99Column : IColumn
{
    public string Id => nameof(P99Column);
    public string ColumnName => "P99";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => "99th percentile of the operation times";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        // A case that produced no measurements has no statistics to take a percentile from.
        if (stats == null) return "NA";
        // BenchmarkDotNet keeps times in nanoseconds, so 123456 becomes "123.46 μs"; the invariant
        // culture keeps the decimal point the same on every machine.
        return (stats.Percentiles.Percentile(99) / 1000).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " μs";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
