using Bench.Reporting;

namespace Bench.Video;

/// <summary>Pictures per second of a benchmark that decodes a fixed number of them, or that rate as a multiple of a reference method's.</summary>
public sealed class FrameRateColumn(int framesPerOperation, string? referenceMethod = null) : RateColumn(
    "frames/s", referenceMethod,
    $"Pictures per second over the mean time ({framesPerOperation} per operation)",
    $"Picture rate as a multiple of {referenceMethod}'s in the same run",
    priority: 0)
{
    protected override double Rate(double meanSeconds) => framesPerOperation / meanSeconds;

    protected override string Format => "0";
}
