using Bench.Reporting;

namespace Bench.HotUpdate;

/// <summary>MiB/s of a benchmark that moves a fixed number of bytes per operation, or that throughput as a multiple of a reference method's.</summary>
public sealed class ThroughputColumn(long bytesPerOperation, string? referenceMethod = null) : RateColumn(
    "MiB/s", referenceMethod,
    $"Throughput over the mean time: {bytesPerOperation / (double)(1 << 20):0.#} MiB per operation",
    $"Throughput as a multiple of {referenceMethod}'s in the same run",
    priority: 0)
{
    protected override double Rate(double meanSeconds) => bytesPerOperation / (double)(1 << 20) / meanSeconds;

    protected override string Format => "0.0";
}
