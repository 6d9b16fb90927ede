using Quillmoor.Engine.Logging;

namespace Quillmoor.Engine;

/// <summary>
/// Static entry to the log of the engine running on this thread; outside any engine (for example on a
/// worker thread) entries go to <see cref="Fallback"/>, which writes to the console.
/// </summary>
public static class Log
{
    /// <summary>The log used where no engine is current.</summary>
    public static Logger Fallback { get; } = CreateFallback();

    private static Logger Current => GameEngine.CurrentOrNull?.Logger ?? Fallback;

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    public static void Exception(Exception exception, string? context = null) => Current.Exception(exception, context);

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }
}
