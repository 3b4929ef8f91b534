using Engine.Scripting;

namespace Engine.Tests.Scripting;

/// <summary>A host object through which a script disposes its own environment, as a script-driven shutdown does.</summary>
public sealed class Disposer
{
    public ScriptEnv? Env { get; set; }
    public void DisposeEnv() => Env!.Dispose();
}
