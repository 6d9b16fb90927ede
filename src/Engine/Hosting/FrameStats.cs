using System.Diagnostics;

namespace Quillmoor.Engine.Hosting;

/// <summary>
/// Frame-time and allocation figures of a whole run, in constant memory. Each frame's wall-clock time is split into
/// the CPU part (input, update, draw submission) and the present part (the time the host reports for the driver's
/// rasterising and buffer swap); total, CPU and present times go into <see cref="FrameTimeHistogram"/>s, so
/// percentiles cover every frame of the run, however long, and recording allocates nothing. Frames marked with
/// <see cref="MarkLoadFrame"/> (start-up, scene and level loads, and the frame after each, which uploads the new
/// content) are counted apart in <see cref="Load"/> and left out of the steady figures.
/// <para>Allocation is counted on the engine's thread between each steady frame's <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/> once the warm-up is over (so work between frames, shutting down and writing the report do
/// not count, nor do load frames). <see cref="RestartWarmup"/> starts the warm-up again, so a scene load's one-off work
/// is not spread over the steady frames that follow it. Not thread-safe: the host calls every member from the thread
/// that runs the frames.</para>
/// </summary>
public sealed class FrameStats
{
    private long _frames;
    private long _startTimestamp;
    private long _allocatedAtStart;
    private long _allocatedSteady;
    private long _steadyFramesCounted;
    private bool _counting;
    private long _warmupEndFrame;
    private long _loadUntilFrame = -1;

    /// <param name="warmupFrames">Frames at the start (and after each <see cref="RestartWarmup"/>) whose allocation
    /// is not counted; their times are still recorded.</param>
    public FrameStats(int warmupFrames = 60)
    {
        WarmupFrames = warmupFrames;
        _warmupEndFrame = warmupFrames;
    }

    /// <summary>Frames skipped before allocation is counted.</summary>
    public int WarmupFrames { get; }

    /// <summary>Frames recorded so far (calls of <see cref="EndFrame"/>), load frames included.</summary>
    public long Frames => _frames;

    /// <summary>Whole frame times of the steady frames (all but load frames).</summary>
    public FrameTimeHistogram Total { get; } = new();

    /// <summary>The CPU part of the steady frames: the whole frame less the present part.</summary>
    public FrameTimeHistogram Cpu { get; } = new();

    /// <summary>The present part of the steady frames, as the host reported it.</summary>
    public FrameTimeHistogram Present { get; } = new();

    /// <summary>Whole frame times of the load frames.</summary>
    public FrameTimeHistogram Load { get; } = new();

    /// <summary>Draw calls per steady frame, as the host reported them.</summary>
    public FrameTimeHistogram DrawCalls { get; } = new();

    /// <summary>The last recorded frame: whole, CPU and present milliseconds, and whether it was a load frame.</summary>
    public (double TotalMs, double CpuMs, double PresentMs, bool Load) LastFrame { get; private set; }

    /// <summary>Counts allocation again only from <see cref="WarmupFrames"/> frames after the next one (the frame
    /// running now is not counted either).</summary>
    public void RestartWarmup()
    {
        _counting = false;
        _warmupEndFrame = Math.Max(_warmupEndFrame, _frames + 1 + WarmupFrames);
    }

    /// <summary>Counts the frame being run (or, between frames, the next one) and the one after it as load frames.</summary>
    public void MarkLoadFrame() => _loadUntilFrame = Math.Max(_loadUntilFrame, _frames + 1);

    /// <summary>Call right before the frame runs.</summary>
    public void BeginFrame()
    {
        _counting = _frames >= _warmupEndFrame;
        _allocatedAtStart = _counting ? GC.GetAllocatedBytesForCurrentThread() : 0;
        _startTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>Call right after the frame ran.</summary>
    /// <param name="presentMs">Milliseconds of the frame spent presenting (0 headless); clamped to the whole frame.</param>
    /// <param name="drawCalls">Draw calls the frame issued (0 headless).</param>
    public void EndFrame(double presentMs = 0, int drawCalls = 0)
    {
        var total = Stopwatch.GetElapsedTime(_startTimestamp).TotalMilliseconds;
        var present = Math.Clamp(presentMs, 0, total);
        var load = _frames <= _loadUntilFrame;
        LastFrame = (total, total - present, present, load);
        if (load)
        {
            Load.Record(total);
        }
        else
        {
            Total.Record(total);
            Cpu.Record(total - present);
            Present.Record(present);
            DrawCalls.Record(drawCalls);
        }

        // A load frame's allocation is one-off work, like its time; a frame that only turns out to be one (marked
        // while it ran) is left out too.
        if (_counting && !load)
        {
            _allocatedSteady += GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
            _steadyFramesCounted++;
        }

        _frames++;
    }

    /// <summary>Bytes allocated per steady frame after the warm-up, or null when the run was too short to tell.</summary>
    public double? AllocatedBytesPerFrame() =>
        _steadyFramesCounted == 0 ? null : _allocatedSteady / (double)_steadyFramesCounted;

    /// <summary>The steady frames' whole frame times: median, 95th and 99th percentile, maximum and the count over 16.7 ms.</summary>
    public FrameTimeSummary Summarize() => Total.Summarize();
}
