namespace Quillmoor.Engine.Logging;

/// <summary>Keeps every entry at <paramref name="minimum"/> or above in memory, for tests and reports.</summary>
public sealed class CaptureLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    public void Write(LogEntry entry)
    {
        if (entry.Level < minimum)
        {
            return;
        }

        lock (_gate)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>The messages of the entries at <paramref name="level"/> or above.</summary>
    public IReadOnlyList<string> Messages(LogLevel level = LogLevel.Info) =>
        [.. Entries.Where(e => e.Level >= level).Select(e => e.Message)];

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
