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
}
