namespace Quillmoor.Engine.Logging;

/// <summary>
/// Writes every entry, whatever its level, to a log file: each line starts with the UTC time of the write (ISO 8601
/// round-trip form) followed by <see cref="LogEntry.Format"/>, and is flushed to the file before
/// <see cref="Write"/> returns, so the file is complete up to the last entry if the process dies. The previous
/// run's file is kept beside it with the suffix ".1" (one generation; an older ".1" is replaced). Thread-safe.
/// The sink owns the file until <see cref="Dispose"/>; other processes may read it meanwhile.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Lock _gate = new();
    private readonly StreamWriter _writer;

    /// <summary>
    /// Creates the file's folder if needed, moves an existing file at <paramref name="path"/> to
    /// <c>path.1</c> and opens a new empty file.
    /// </summary>
    /// <param name="path">The log file, absolute or relative to the working directory.</param>
    /// <exception cref="IOException">The folder cannot be created, the old file moved or the new one opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The process may not write there.</exception>
    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        if (File.Exists(path))
        {
            File.Move(path, path + ".1", overwrite: true);
        }

        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <summary>The log file's path as given to the constructor.</summary>
    public string Path { get; }

    /// <summary>Appends one line for <paramref name="entry"/> and flushes it. Any thread.</summary>
    /// <param name="entry">The entry to write.</param>
    /// <exception cref="ObjectDisposedException">The sink was disposed; remove it from its logger first.</exception>
    /// <exception cref="IOException">The write failed (a full disk, say).</exception>
    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            _writer.WriteLine($"{DateTime.UtcNow:O} {entry.Format()}");
        }
    }

    /// <summary>Closes the file. Safe to call twice; waits for a write in progress on another thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _writer.Dispose();
        }
    }
}
