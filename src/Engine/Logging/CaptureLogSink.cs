namespace Quillmoor.Engine.Logging;

/// <summary>
/// Keeps every entry at <paramref name="minimum"/> or above in memory, for tests and run reports. Nothing is ever
/// dropped until <see cref="Clear"/>, so a long run should capture only errors. Thread-safe.
/// </summary>
/// <param name="minimum">The lowest level kept; entries below it are ignored.</param>
public sealed class CaptureLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = [];

    /// <summary>
    /// A copy of the entries kept so far, oldest first (in the order the writes took the lock). Each read allocates
    /// a new list; later writes do not change it.
    /// </summary>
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

    /// <summary>Keeps <paramref name="entry"/> if its level is at least the sink's minimum. Any thread.</summary>
    /// <param name="entry">The entry to keep.</param>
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

    /// <summary>The messages of the entries at <paramref name="level"/> or above, oldest first, as a new list.</summary>
    /// <param name="level">The lowest level to include; levels below the sink's minimum were never kept.</param>
    public IReadOnlyList<string> Messages(LogLevel level = LogLevel.Info) =>
        [.. Entries.Where(e => e.Level >= level).Select(e => e.Message)];

    /// <summary>Forgets every entry kept so far; lists already read from <see cref="Entries"/> keep theirs.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}
