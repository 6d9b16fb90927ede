using System.Diagnostics;

namespace Quillmoor.Engine.Hosting;

/// <summary>
/// Frame-time and allocation figures of a run. Frame times go into a ring preallocated at construction, so
/// recording allocates nothing; allocation is counted on the engine's thread from the start of the first frame
/// after the warm-up to the end of the last recorded frame (so shutting down and writing the report after the
/// last frame do not count). <see cref="RestartWarmup"/> starts the warm-up again, so a scene load's one-off
/// work is not spread over the steady frames that follow it. Not thread-safe: the host calls every member from the
/// thread that runs the frames.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _ring;
    private int _count;
    private int _next;
    private long _frames;
    private long _startTimestamp;
    private long _allocatedAtWarmup = -1;
    private long _framesAtWarmup;
    private long _allocatedAtLastEnd;
    private long _warmupEndFrame;

    /// <summary>Preallocates the ring of frame times; the only allocation the figures ever make while recording.</summary>
    /// <param name="capacity">Frame times kept: <see cref="Summarize"/> covers the latest this many frames (at least
    /// 1; 8192 is over two minutes at 60 frames a second).</param>
    /// <param name="warmupFrames">Frames at the start (and after each <see cref="RestartWarmup"/>) whose allocation
    /// is not counted; their times are still recorded.</param>
    public FrameStats(int capacity = 8192, int warmupFrames = 60)
    {
        _ring = new double[capacity];
        WarmupFrames = warmupFrames;
        _warmupEndFrame = warmupFrames;
    }

    /// <summary>Frames skipped before allocation is counted.</summary>
    public int WarmupFrames { get; }

    /// <summary>Frames recorded so far (calls of <see cref="EndFrame"/>), beyond the ring's capacity too.</summary>
    public long Frames => _frames;

    /// <summary>Counts allocation again only from <see cref="WarmupFrames"/> frames after the next one.</summary>
    public void RestartWarmup()
    {
        _allocatedAtWarmup = -1;
        _warmupEndFrame = _frames + 1 + WarmupFrames;
    }

    /// <summary>Call right before the frame runs.</summary>
    public void BeginFrame()
    {
        if (_frames == _warmupEndFrame)
        {
            _allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            _framesAtWarmup = _frames;
        }

        _startTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>Call right after the frame ran.</summary>
    public void EndFrame()
    {
        _ring[_next] = Stopwatch.GetElapsedTime(_startTimestamp).TotalMilliseconds;
        _next = (_next + 1) % _ring.Length;
        _count = Math.Min(_count + 1, _ring.Length);
        _frames++;
        if (_allocatedAtWarmup >= 0)
        {
            _allocatedAtLastEnd = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>Bytes allocated per frame after the warm-up (up to the end of the last frame), or null when the run was too short to tell.</summary>
    public double? AllocatedBytesPerFrame()
    {
        var frames = _frames - _framesAtWarmup;
        if (_allocatedAtWarmup < 0 || frames <= 0)
        {
            return null;
        }

        return (_allocatedAtLastEnd - _allocatedAtWarmup) / (double)frames;
    }

    /// <summary>Median, 95th and 99th percentile, maximum, and the count of frames over 16.7 ms.</summary>
    public FrameTimeSummary Summarize()
    {
        if (_count == 0)
        {
            return new FrameTimeSummary(0, 0, 0, 0, 0);
        }

        var sorted = new double[_count];
        Array.Copy(_ring, sorted, _count);
        Array.Sort(sorted);
        var over = 0;
        foreach (var ms in sorted)
        {
            if (ms > 16.7)
            {
                over++;
            }
        }

        return new FrameTimeSummary(Percentile(sorted, 0.5), Percentile(sorted, 0.95), Percentile(sorted, 0.99), sorted[^1], over);
    }

    private static double Percentile(double[] sorted, double p)
    {
        var index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
