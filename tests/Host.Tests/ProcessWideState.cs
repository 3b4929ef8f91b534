namespace Host.Tests;

/// <summary>
/// Test classes that share state of the whole process (the host's singletons and static managers, the
/// script environment, log settings and sinks, static settings and keys): they run one at a time, after
/// the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
