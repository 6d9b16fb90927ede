namespace Quillmoor.Engine.Logging;

/// <summary>
/// The engine's log: fans entries out to its sinks and counts errors. Safe to call from any thread.
/// </summary>
public sealed class Logger
{
    private readonly Lock _gate = new();
    private ILogSink[] _sinks = [];
    private int _errorCount;

    /// <summary>The frame stamped on entries; set by the engine that owns the logger.</summary>
    internal Func<long>? FrameSource { get; set; }

    /// <summary>Errors and exceptions written so far.</summary>
    public int ErrorCount => Volatile.Read(ref _errorCount);

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks.Where(s => s != sink)];
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message, null);

    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    public void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Logs an exception; <paramref name="context"/> says what was running.</summary>
    public void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Exception, context is null ? exception.Message : $"{context}: {exception.Message}", exception);

    public void Write(LogLevel level, string message, Exception? exception)
    {
        if (level >= LogLevel.Error)
        {
            Interlocked.Increment(ref _errorCount);
        }

        var entry = new LogEntry(level, message, exception, FrameSource?.Invoke() ?? 0);
        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            sink.Write(entry);
        }
    }
}
