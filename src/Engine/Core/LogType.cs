namespace Engine.Core;

public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
    /// <summary>Detail for developers (full host stacks); the log file keeps it, standard error may leave it out.</summary>
    Debug = 5,
}
