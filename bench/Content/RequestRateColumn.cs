using Bench.Reporting;

namespace Bench.Content;

/// <summary>Requests per second of a small-file benchmark that makes a fixed number of requests, or that rate as a multiple of a reference method's.</summary>
public sealed class RequestRateColumn(int requestsPerOperation, string? referenceMethod = null) : RateColumn(
    "req/s", referenceMethod,
    $"Requests per second over the mean time ({requestsPerOperation} per operation; small-file cases only)",
    $"Request rate as a multiple of {referenceMethod}'s in the same run (same kind of case only)",
    priority: 3)
{
    protected override double Rate(double meanSeconds) => requestsPerOperation / meanSeconds;

    protected override string Format => "0";

    protected override bool Applies(string name) => name.Contains("SmallFile", StringComparison.Ordinal);

    // A ratio only against the reference of the same kind (new connections or kept alive).
    protected override bool ComparableWith(string name, string reference) =>
        name.EndsWith("NewConnections", StringComparison.Ordinal) == reference.EndsWith("NewConnections", StringComparison.Ordinal);
}
