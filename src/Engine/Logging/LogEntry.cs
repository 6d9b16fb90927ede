namespace Quillmoor.Engine.Logging;

/// <summary>
/// One log entry, immutable once written, handed to every sink of the logger.
/// </summary>
/// <param name="Level">How serious it is.</param>
/// <param name="Message">The text; for <see cref="LogLevel.Exception"/> the context and the exception's message.</param>
/// <param name="Exception">The exception reported, or null; sinks print its full text with the stack trace.</param>
/// <param name="Frame">The owning engine's <see cref="Timing.GameClock.FrameCount"/> when the entry was written
/// (1 during the first frame, 0 before it and for the fallback log). Read without a lock, so an entry written on
/// another thread may carry a neighbouring frame.</param>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception, long Frame)
{
    /// <summary>
    /// The text sinks write: <c>[level] [frame N] message</c>, followed on the next lines by the exception's full
    /// text (type, message, stack trace) when there is one. Allocates a new string on each call.
    /// </summary>
    public string Format()
    {
        var level = Level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "exception",
        };
        var text = $"[{level}] [frame {Frame}] {Message}";
        return Exception is null ? text : $"{text}{Environment.NewLine}{Exception}";
    }
}
