/*
 * Feeds direction samples to a HeadingFilter and checks the single heading it gives back. A test
 * builds a filter with a capacity, adds vectors, may age them with DecayHistory, and reads
 * GetReliableHeading, which gives a unit vector, or zero when there are no samples or they cancel
 * out.
 */
using System.Numerics;
using Quillmoor.Engine.Cameras;
using Quillmoor.Engine.Tests.Rendering;

namespace Quillmoor.Engine.Tests.Cameras;

public sealed class HeadingFilterTests
{
    [Fact]
    public void Empty_or_cancelling_history_has_no_reliable_heading()
    {
        var filter = new HeadingFilter(50);
        Assert.Equal(Vector3.Zero, filter.GetReliableHeading());

        filter.Add(new Vector3(3, 0, 0));
        // Equal and opposite with no decay in between, so the sum is exactly zero and must come
        // back as zero, not as NaN from normalising it.
        filter.Add(new Vector3(-3, 0, 0));
        Assert.Equal(Vector3.Zero, filter.GetReliableHeading());
    }

    [Fact]
    public void Steady_samples_give_their_direction_regardless_of_speed()
    {
        var filter = new HeadingFilter(50);
        for (var i = 0; i < 10; i++)
        {
            filter.DecayHistory();
            filter.Add(new Vector3(0, 0, 2 + i));
        }

        Assert.Equal(Vector3.UnitZ, filter.GetReliableHeading(), new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void Newer_samples_weigh_more_as_the_history_decays()
    {
        var filter = new HeadingFilter(50);
        filter.Add(Vector3.UnitX);
        for (var i = 0; i < 10; i++)
        {
            // After the loop X weighs 0.5 against Z's 1, which normalises to about (0.447, 0,
            // 0.894).
            filter.DecayHistory();
        }

        filter.Add(Vector3.UnitZ);
        var heading = filter.GetReliableHeading();

        // Ten decays of a 50-sample filter halve a weight: the newer sample pulls harder.
        Assert.Equal(1f, heading.Length(), 4);
        Assert.True(heading.Z > heading.X * 1.9f, heading.ToString());
    }

    [Fact]
    public void Only_the_last_size_samples_are_kept()
    {
        var filter = new HeadingFilter(3);
        filter.Add(-Vector3.UnitX);
        for (var i = 0; i < 3; i++)
        {
            filter.Add(Vector3.UnitX);
        }

        // Four samples went in, so the oldest, -X, was pushed out.
        Assert.Equal(3, filter.Count);
        Assert.Equal(Vector3.UnitX, filter.GetReliableHeading(), new Vector3Comparer(1e-5f));
    }
}
