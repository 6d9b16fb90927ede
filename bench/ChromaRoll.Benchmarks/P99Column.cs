/*
 * Reports a benchmark case's 99th percentile from its result statistics as milliseconds text in a
 * BenchmarkDotNet summary table.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace ChromaRoll.Benchmarks;

/// <summary>The 99th percentile of the measured iterations (BenchmarkDotNet's own percentile columns stop at P95).</summary>
public sealed class P99Column : IColumn
{
    public string Id => nameof(P99Column);

    public string ColumnName => "P99";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    /// <summary>
    /// The unit is part of the text that GetValue builds, so the column declares none of its own.
    /// </summary>
    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "99th percentile of all measurements";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // A case without a report or without result statistics ends up null here and shows as NA
        // instead of throwing.
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        if (statistics is null)
        {
            return "NA";
        }

        // The statistics hold nanoseconds, so a percentile of 16,700,000 is divided by 1e6 and
        // shows as 16.700 ms in an invariant culture.
        var nanoseconds = statistics.Percentiles.Percentile(99);
        return (nanoseconds / 1e6).ToString("N3", style.CultureInfo) + " ms";
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
