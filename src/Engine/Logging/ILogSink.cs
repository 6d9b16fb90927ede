namespace Quillmoor.Engine.Logging;

/// <summary>Where log entries go. Sinks may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
