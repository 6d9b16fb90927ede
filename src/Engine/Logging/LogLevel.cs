namespace Quillmoor.Engine.Logging;

/// <summary>
/// How serious a log entry is, in ascending order: a sink given a minimum level drops the entries below it, and
/// <see cref="Logger.ErrorCount"/> counts <see cref="Error"/> and <see cref="Exception"/>.
/// </summary>
public enum LogLevel
{
    /// <summary>Normal progress; the console sink writes it to standard output, the higher levels to standard error.</summary>
    Info,

    /// <summary>Something went wrong but the run carries on as intended (an unreadable preferences file set aside, say).</summary>
    Warning,

    /// <summary>Something failed (a file could not be written, a content key is missing); counted in <see cref="Logger.ErrorCount"/>.</summary>
    Error,

    /// <summary>An exception caught by the engine or the game; the entry carries it. Counted as an error.</summary>
    Exception,
}
