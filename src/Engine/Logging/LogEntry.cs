namespace Quillmoor.Engine.Logging;

/// <summary>One log line: its level, text, the exception it reports (if any) and the frame it was written in.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception, long Frame)
{
    /// <summary>The line as sinks write it: level, frame and message, then the exception.</summary>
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
