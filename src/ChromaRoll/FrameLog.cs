using System.Globalization;

namespace ChromaRoll;

/// <summary>
/// The --frame-log file: a header line, then one line per frame, space-separated: the frame number (from 1), whole,
/// CPU and present milliseconds, the draw calls, and 1 for a load frame (start-up, scene or level load) or 0. Written
/// through a buffer without allocating per line; flushed when disposed.
/// </summary>
public sealed class FrameLog : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly char[] _line = new char[128];

    public FrameLog(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _writer = new StreamWriter(full, append: false) { AutoFlush = false };
        _writer.WriteLine("frame totalMs cpuMs presentMs drawCalls load");
    }

    public void Write(long frame, (double TotalMs, double CpuMs, double PresentMs, bool Load) times, int drawCalls)
    {
        var span = _line.AsSpan();
        var n = 0;
        frame.TryFormat(span, out var w, provider: CultureInfo.InvariantCulture);
        n += w;
        n += Field(span[n..], times.TotalMs);
        n += Field(span[n..], times.CpuMs);
        n += Field(span[n..], times.PresentMs);
        span[n++] = ' ';
        drawCalls.TryFormat(span[n..], out w, provider: CultureInfo.InvariantCulture);
        n += w;
        span[n++] = ' ';
        span[n++] = times.Load ? '1' : '0';
        _writer.WriteLine(span[..n]);
    }

    public void Dispose() => _writer.Dispose();

    private static int Field(Span<char> span, double ms)
    {
        span[0] = ' ';
        ms.TryFormat(span[1..], out var written, "F3", CultureInfo.InvariantCulture);
        return written + 1;
    }
}
