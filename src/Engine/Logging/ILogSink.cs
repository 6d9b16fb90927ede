namespace Quillmoor.Engine.Logging;

/// <summary>
/// Where log entries go. A <see cref="Logger"/> calls its sinks synchronously on the thread that logs, which may
/// be any thread (the main thread, a loader task, a worker), so an implementation must be thread-safe.
/// </summary>
public interface ILogSink
{
    /// <summary>
    /// Takes one entry. Called from any thread, possibly concurrently, in the order the entries were written on each
    /// thread. Should not throw: an exception reaches the code that logged and the logger's later sinks miss the
    /// entry.
    /// </summary>
    /// <param name="entry">The entry; immutable, so it may be kept.</param>
    void Write(LogEntry entry);
}
