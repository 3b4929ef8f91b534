using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Reporting;

/// <summary>
/// The mean divided by the value of an integer parameter (per handler, per child, per object), and,
/// with <c>relative</c>, that figure as a multiple of the same method's at the smallest parameter value
/// in the same run (1.00 means the cost per item does not grow with the count).
/// </summary>
public sealed class PerItemColumn : IColumn
{
    private readonly string _parameter;
    private readonly bool _relative;

    public PerItemColumn(string parameter, string item, bool relative = false)
    {
        _parameter = parameter;
        _relative = relative;
        Id = ColumnName = relative ? $"per {item} vs smallest" : $"ns per {item}";
        Legend = relative
            ? $"Time per {item} as a multiple of the same method's at the smallest {parameter} of the run"
            : $"Mean time divided by {parameter}";
    }

    public string Id { get; }
    public string ColumnName { get; }
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => _relative ? 2 : 1;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend { get; }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (benchmarkCase.Descriptor.WorkloadMethod.IsDefined(typeof(NotPerItemAttribute), false)) return "-";
        var own = PerItem(summary, benchmarkCase);
        if (own is null) return "?";
        if (!_relative) return own.Value.ToString("0.00");
        var smallest = summary.BenchmarksCases
            .Where(c => c.Descriptor.WorkloadMethod == benchmarkCase.Descriptor.WorkloadMethod && Count(c) is not null)
            .MinBy(c => Count(c)!.Value);
        var reference = smallest is null ? null : PerItem(summary, smallest);
        return reference is null or 0 ? "?" : (own.Value / reference.Value).ToString("0.00");
    }

    private int? Count(BenchmarkCase c) => c.Parameters.Items.FirstOrDefault(p => p.Name == _parameter)?.Value as int?;

    private double? PerItem(Summary summary, BenchmarkCase c)
    {
        var mean = summary[c]?.ResultStatistics?.Mean;
        var count = Count(c);
        return mean is null || count is null or 0 ? null : mean.Value / count.Value;
    }

    public override string ToString() => ColumnName;
}

/// <summary>Marks a benchmark whose cost does not scale with the count parameter of its class.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NotPerItemAttribute : Attribute;
