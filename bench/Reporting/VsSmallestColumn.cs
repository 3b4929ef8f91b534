using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Reporting;

/// <summary>
/// The median as a multiple of the same method's median at the smallest value of an integer parameter
/// in the same run: 1.00 means the cost does not grow with the parameter.
/// </summary>
public sealed class VsSmallestColumn(string parameter) : IColumn
{
    public string Id => $"median vs smallest {parameter}";
    public string ColumnName => Id;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 3;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => $"Median as a multiple of the same method's median at the smallest {parameter} of the run";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var smallest = summary.BenchmarksCases
            .Where(c => c.Descriptor.WorkloadMethod == benchmarkCase.Descriptor.WorkloadMethod && Value(c) is not null)
            .MinBy(c => Value(c)!.Value);
        var own = summary[benchmarkCase]?.ResultStatistics?.Median;
        var reference = smallest is null ? null : summary[smallest]?.ResultStatistics?.Median;
        return own is null || reference is null or 0 ? "?" : (own.Value / reference.Value).ToString("0.00");
    }

    private int? Value(BenchmarkCase c) => c.Parameters.Items.FirstOrDefault(p => p.Name == parameter)?.Value as int?;

    public override string ToString() => ColumnName;
}

/// <summary>Bytes per operation and each median against the smallest triangle count.</summary>
public sealed class PerTriangleCountColumns : ManualConfig
{
    public PerTriangleCountColumns()
    {
        AddColumn(new BytesPerOperation.Column());
        AddColumn(new VsSmallestColumn("Triangles"));
        AddColumn(StatisticColumn.Median);
    }
}
