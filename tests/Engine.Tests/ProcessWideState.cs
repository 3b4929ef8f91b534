namespace Engine.Tests;

/// <summary>
/// Test classes that share state of the whole process (static recorders of the scene fixtures, type
/// registrations, log listeners): they run one at a time, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
