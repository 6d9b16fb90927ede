namespace Quillmoor.Engine.Logging;

/// <summary>
/// Writes <see cref="LogLevel.Info"/> entries to standard output and warnings, errors and exceptions to standard
/// error, one <see cref="LogEntry.Format"/> text per entry. All console sinks share one lock, so lines from
/// different threads or engines never interleave.
/// </summary>
/// <param name="minimum">The lowest level written; entries below it are ignored.</param>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    private static readonly Lock _gate = new();

    /// <summary>Writes <paramref name="entry"/> if its level is at least the sink's minimum. Any thread; blocks
    /// while another console sink writes.</summary>
    /// <param name="entry">The entry to write.</param>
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
