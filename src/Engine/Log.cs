using Quillmoor.Engine.Logging;

namespace Quillmoor.Engine;

/// <summary>
/// Static entry to the <see cref="Logger"/> of the engine current on the calling thread
/// (<see cref="GameEngine.CurrentOrNull"/>); on a thread with no current engine (a worker, a thread-pool
/// continuation, code run before the engine exists) entries go to <see cref="Fallback"/> instead. Callable from
/// any thread and any loop phase; entries reach the sinks before the call returns.
/// </summary>
public static class Log
{
    /// <summary>
    /// The log used where no engine is current: writes everything at <see cref="LogLevel.Info"/> and above to the
    /// console and stamps frame 0. Shared by every thread; its errors are not counted in any engine's
    /// <see cref="Logger.ErrorCount"/>.
    /// </summary>
    public static Logger Fallback { get; } = CreateFallback();

    private static Logger Current => GameEngine.CurrentOrNull?.Logger ?? Fallback;

    /// <summary>Writes an <see cref="LogLevel.Info"/> entry to the current log.</summary>
    /// <param name="message">The text of the entry.</param>
    public static void Info(string message) => Current.Info(message);

    /// <summary>Writes a <see cref="LogLevel.Warning"/> entry to the current log.</summary>
    /// <param name="message">The text of the entry.</param>
    public static void Warning(string message) => Current.Warning(message);

    /// <summary>Writes an <see cref="LogLevel.Error"/> entry to the current log and counts it as an error.</summary>
    /// <param name="message">The text of the entry.</param>
    public static void Error(string message) => Current.Error(message);

    /// <summary>
    /// Writes a <see cref="LogLevel.Exception"/> entry carrying <paramref name="exception"/> (its stack trace goes
    /// to the sinks) and counts it as an error. Does not rethrow.
    /// </summary>
    /// <param name="exception">The exception caught.</param>
    /// <param name="context">What was running, put before the exception's message; null for the message alone.</param>
    public static void Exception(Exception exception, string? context = null) => Current.Exception(exception, context);

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }
}
