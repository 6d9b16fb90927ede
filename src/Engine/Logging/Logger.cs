namespace Quillmoor.Engine.Logging;

/// <summary>
/// The engine's log: stamps each entry with the owning engine's frame number, hands it to every sink and counts
/// errors. Safe to call from any thread and any loop phase; writing never blocks on other writers except inside
/// the sinks' own locks. A new logger has no sinks, so its entries go nowhere until <see cref="AddSink"/>.
/// The logger does not own its sinks: removing a sink or shutting the engine down never disposes one.
/// </summary>
public sealed class Logger
{
    private readonly Lock _gate = new();
    private ILogSink[] _sinks = [];
    private int _errorCount;

    /// <summary>The frame stamped on entries; set by the engine that owns the logger.</summary>
    internal Func<long>? FrameSource { get; set; }

    /// <summary>
    /// Entries at <see cref="LogLevel.Error"/> or <see cref="LogLevel.Exception"/> written so far, whether or not
    /// any sink kept them. Never reset.
    /// </summary>
    public int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>
    /// Sends every later entry to <paramref name="sink"/> as well, after the sinks added before it. A write already
    /// running on another thread does not see the new sink. Adding a sink twice delivers each entry to it twice.
    /// </summary>
    /// <param name="sink">The sink; still owned by the caller.</param>
    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    /// <summary>
    /// Stops sending entries to <paramref name="sink"/> (every registration of it); does nothing if it was not
    /// added. A write already running on another thread may still reach it once. The sink is not disposed.
    /// </summary>
    /// <param name="sink">The sink to remove.</param>
    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks.Where(s => s != sink)];
        }
    }

    /// <summary>Writes an <see cref="LogLevel.Info"/> entry.</summary>
    /// <param name="message">The text of the entry.</param>
    public void Info(string message) => Write(LogLevel.Info, message, null);

    /// <summary>Writes a <see cref="LogLevel.Warning"/> entry.</summary>
    /// <param name="message">The text of the entry.</param>
    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    /// <summary>Writes an <see cref="LogLevel.Error"/> entry and counts it in <see cref="ErrorCount"/>.</summary>
    /// <param name="message">The text of the entry.</param>
    public void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>
    /// Writes a <see cref="LogLevel.Exception"/> entry whose message is <c>context: exception message</c> and which
    /// carries <paramref name="exception"/> for its stack trace; counts it in <see cref="ErrorCount"/>. Does not
    /// rethrow.
    /// </summary>
    /// <param name="exception">The exception caught.</param>
    /// <param name="context">What was running (say "Update of Ball"); null for the exception's message alone.</param>
    public void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Exception, context is null ? exception.Message : $"{context}: {exception.Message}", exception);

    /// <summary>
    /// Writes one entry: counts it if it is an error, then calls every sink in the order they were added,
    /// synchronously on the calling thread. A sink that throws stops the entry there: the exception reaches the
    /// caller and the later sinks miss that entry.
    /// </summary>
    /// <param name="level">How serious the entry is.</param>
    /// <param name="message">The text of the entry.</param>
    /// <param name="exception">The exception the entry reports, or null.</param>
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
