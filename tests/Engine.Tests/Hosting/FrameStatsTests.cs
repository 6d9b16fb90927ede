using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Tests.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void Allocation_counts_the_frames_after_the_warm_up_and_nothing_after_the_last_frame()
    {
        var stats = new FrameStats(warmupFrames: 2);
        object? keep = null;
        for (var i = 0; i < 6; i++)
        {
            stats.BeginFrame();
            if (i == 0)
            {
                keep = new byte[64 * 1024];
            }
            else if (i == 3)
            {
                keep = new byte[4000];
            }

            stats.EndFrame();
        }

        // Shutting down after the last frame allocates too; it is not a frame's cost.
        keep = new byte[100_000];

        var perFrame = stats.AllocatedBytesPerFrame();
        Assert.NotNull(perFrame);
        Assert.InRange(perFrame.Value, 4000 / 4.0, 4200 / 4.0);
        GC.KeepAlive(keep);
    }

    [Fact]
    public void A_run_that_never_passed_the_warm_up_has_no_allocation_figure()
    {
        var stats = new FrameStats(warmupFrames: 5);
        stats.BeginFrame();
        stats.EndFrame();
        Assert.Null(stats.AllocatedBytesPerFrame());
    }

    [Fact]
    public void Restarting_the_warm_up_leaves_a_scene_loads_allocation_out()
    {
        var stats = new FrameStats(warmupFrames: 2);
        object? keep = null;
        for (var i = 0; i < 10; i++)
        {
            stats.BeginFrame();
            if (i == 4)
            {
                // A scene load in frame 4: a burst of one-off work, then the warm-up starts again.
                keep = new byte[256 * 1024];
                stats.RestartWarmup();
            }

            stats.EndFrame();
        }

        var perFrame = stats.AllocatedBytesPerFrame();
        Assert.NotNull(perFrame);
        Assert.InRange(perFrame.Value, 0, 200);
        GC.KeepAlive(keep);
    }

    [Fact]
    public void A_frame_splits_into_cpu_and_present_parts_and_load_frames_are_counted_apart()
    {
        var stats = new FrameStats(warmupFrames: 0);
        stats.MarkLoadFrame();
        for (var i = 0; i < 10; i++)
        {
            if (i == 6)
            {
                // A level load during frame 6: it and frame 7 are load frames.
                stats.MarkLoadFrame();
            }

            stats.BeginFrame();
            Thread.SpinWait(2000);
            // Frame 9 claims more present time than the whole frame took.
            stats.EndFrame(presentMs: i == 9 ? 1e6 : 0, drawCalls: 10 + i);
            if (i == 9)
            {
                Assert.Equal(stats.LastFrame.TotalMs, stats.LastFrame.PresentMs);
                Assert.Equal(0, stats.LastFrame.CpuMs);
            }
        }

        // The start-up mark covers frames 0 and 1, the load mark frames 6 and 7.
        Assert.Equal(4, stats.Load.Count);
        Assert.Equal(6, stats.Total.Count);
        Assert.Equal(6, stats.Cpu.Count);
        Assert.Equal(6, stats.Present.Count);
        Assert.Equal(19, stats.DrawCalls.Max);
        Assert.Equal(10, stats.Frames);
    }
}
