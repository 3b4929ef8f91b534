namespace Engine.Core;

/// <summary>Receives engine log lines. Called on whichever thread logged; implementations lock.</summary>
public interface ILogSink
{
    void Write(LogType type, string message, string? stackTrace);
}
