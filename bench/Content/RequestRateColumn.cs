using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Content;

/// <summary>Requests per second of a benchmark that makes a fixed number of requests, or that rate as a multiple of a reference method's.</summary>
public sealed class RequestRateColumn : IColumn
{
    private readonly int _requests;
    private readonly string? _reference;

    public RequestRateColumn(int requestsPerOperation, string? referenceMethod = null)
    {
        _requests = requestsPerOperation;
        _reference = referenceMethod;
        Id = ColumnName = referenceMethod is null ? "req/s" : "x " + referenceMethod;
        Legend = referenceMethod is null
            ? $"Requests per second over the mean time ({requestsPerOperation} per operation; small-file cases only)"
            : $"Request rate as a multiple of {referenceMethod}'s in the same run (same kind of case only)";
    }

    public string Id { get; }
    public string ColumnName { get; }
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => _reference is null ? 3 : 4;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend { get; }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var name = benchmarkCase.Descriptor.WorkloadMethod.Name;
        if (!name.Contains("SmallFile", StringComparison.Ordinal)) return "-";
        var own = Rate(summary, benchmarkCase);
        if (own is null) return "?";
        if (_reference is null) return own.Value.ToString("0");
        // A ratio only against the reference of the same kind (new connections or kept alive).
        if (!SameKind(name, _reference)) return "-";
        var referenceCase = summary.BenchmarksCases.FirstOrDefault(c => c.Descriptor.WorkloadMethod.Name == _reference);
        var reference = referenceCase is null ? null : Rate(summary, referenceCase);
        return reference is null or 0 ? "?" : (own.Value / reference.Value).ToString("0.00");
    }

    private static bool SameKind(string a, string b) =>
        a.EndsWith("NewConnections", StringComparison.Ordinal) == b.EndsWith("NewConnections", StringComparison.Ordinal);

    private double? Rate(Summary summary, BenchmarkCase c)
    {
        var mean = summary[c]?.ResultStatistics?.Mean;
        return mean is null or <= 0 ? null : _requests / (mean.Value / 1e9);
    }

    public override string ToString() => ColumnName;
}
