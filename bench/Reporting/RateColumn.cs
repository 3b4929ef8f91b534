using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Reporting;

/// <summary>
/// A fixed amount per operation over the mean time (bytes, requests...), or, with a reference method
/// named, that rate as a multiple of the reference's in the same run (above 1 is faster).
/// </summary>
public abstract class RateColumn : IColumn
{
    private readonly string? _reference;

    protected RateColumn(string unit, string? referenceMethod, string ownLegend, string ratioLegend, int priority)
    {
        _reference = referenceMethod;
        Id = ColumnName = referenceMethod is null ? unit : "x " + referenceMethod;
        Legend = referenceMethod is null ? ownLegend : ratioLegend;
        PriorityInCategory = referenceMethod is null ? priority : priority + 1;
    }

    /// <summary>The rate of a case in this column's unit, from its mean time in seconds.</summary>
    protected abstract double Rate(double meanSeconds);

    /// <summary>How an own rate is printed.</summary>
    protected abstract string Format { get; }

    /// <summary>Whether the column has a value for the method <paramref name="name"/>; others show "-".</summary>
    protected virtual bool Applies(string name) => true;

    /// <summary>Whether <paramref name="name"/> may be compared with the reference method.</summary>
    protected virtual bool ComparableWith(string name, string reference) => true;

    public string Id { get; }
    public string ColumnName { get; }
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory { get; }
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend { get; }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var name = benchmarkCase.Descriptor.WorkloadMethod.Name;
        if (!Applies(name)) return "-";
        var own = RateOf(summary, benchmarkCase);
        if (own is null) return "?";
        if (_reference is null) return own.Value.ToString(Format);
        if (!ComparableWith(name, _reference)) return "-";
        var referenceCase = summary.BenchmarksCases.FirstOrDefault(c => c.Descriptor.WorkloadMethod.Name == _reference);
        var reference = referenceCase is null ? null : RateOf(summary, referenceCase);
        return reference is null or 0 ? "?" : (own.Value / reference.Value).ToString("0.00");
    }

    private double? RateOf(Summary summary, BenchmarkCase c)
    {
        var meanNs = summary[c]?.ResultStatistics?.Mean;
        return meanNs is null or <= 0 ? null : Rate(meanNs.Value / 1e9);
    }

    public override string ToString() => ColumnName;
}
