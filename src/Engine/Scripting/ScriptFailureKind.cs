namespace Engine.Scripting;

/// <summary>Why a call into script failed.</summary>
public enum ScriptFailureKind
{
    /// <summary>The script threw, or its source did not compile or load.</summary>
    Error,

    /// <summary>The call ran past the environment's time limit and the watchdog stopped it.</summary>
    TimedOut,

    /// <summary>The runtime's heap reached its limit; the environment is disposed and cannot run again.</summary>
    HeapExhausted,
}
