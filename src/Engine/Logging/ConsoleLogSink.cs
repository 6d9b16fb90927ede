namespace Quillmoor.Engine.Logging;

/// <summary>Writes info to standard output and everything else to standard error.</summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    private static readonly Lock _gate = new();

    public void Write(LogEntry entry)
    {
        if (entry.Level < minimum)
        {
            return;
        }

        lock (_gate)
        {
            (entry.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(entry.Format());
        }
    }
}
