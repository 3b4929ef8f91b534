/*
 * Turns a benchmark's measured mean time into a summary cell, either MiB/s or a ratio to a
 * reference benchmark. The constructor fixes the byte count and the optional reference name, and
 * whether that name is null picks the mode for the id, legend, sort priority and cell text. The
 * short GetValue forwards to the styled one, which asks MiBPerSecond for the row's own figure and,
 * in ratio mode, for the reference's too. A figure that cannot be worked out shows as "?".
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.HotUpdate;

/// <summary>
/// MiB/s of a benchmark that moves a fixed number of bytes per operation, or, with a reference
/// method named, that throughput as a multiple of the reference's (above 1 is faster).
/// </summary>
public sealed class ThroughputColumn : IColumn
{
    private readonly long _bytes;
    private readonly string? _reference;

    public ThroughputColumn(long bytesPerOperation, string? referenceMethod = null)
    {
        _bytes = bytesPerOperation;
        _reference = referenceMethod;
        // The id differs by mode, "MiB/s" against "x Curl" for example, so one config can hold
        // both columns.
        Id = ColumnName = referenceMethod is null ? "MiB/s" : "x " + referenceMethod;
        Legend = referenceMethod is null
            ? $"Throughput over the mean time: {bytesPerOperation / (double)(1 << 20):0.#} MiB per operation"
            : $"Throughput as a multiple of {referenceMethod}'s in the same run";
    }

    public string Id { get; }
    public string ColumnName { get; }
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => _reference is null ? 0 : 1;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend { get; }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var own = MiBPerSecond(summary, benchmarkCase);
        if (own is null) return "?";
        if (_reference is null) return own.Value.ToString("0.0");
        // Matched on the method name alone; the first such case in the summary serves every row.
        var referenceCase = summary.BenchmarksCases.FirstOrDefault(c => c.Descriptor.WorkloadMethod.Name == _reference);
        var reference = referenceCase is null ? null : MiBPerSecond(summary, referenceCase);
        // At 80 MiB/s against a reference of 100 the cell reads 0.80; a zero reference is caught
        // before the division.
        return reference is null or 0 ? "?" : (own.Value / reference.Value).ToString("0.00");
    }

    private double? MiBPerSecond(Summary summary, BenchmarkCase benchmarkCase)
    {
        var meanNs = summary[benchmarkCase]?.ResultStatistics?.Mean;
        if (meanNs is null or <= 0) return null;
        // The mean is in nanoseconds: 209,715,200 bytes are 200 MiB, and a mean of 2e9 ns is 2 s,
        // giving 100 MiB/s.
        return _bytes / (double)(1 << 20) / (meanNs.Value / 1e9);
    }

    public override string ToString() => ColumnName;
}
