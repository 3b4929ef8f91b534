namespace EndToEnd.Tests;

/// <summary>
/// Test classes that run the host in this process and so share its singletons, static settings and
/// script environment: they run one at a time, after the parallel ones (the runs of the app in a
/// process of its own).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
