/*
 * Checks the frame-time histogram against exact answers worked out from the raw samples. The
 * theory records each input set in a fresh histogram, then compares percentiles with a sorted copy
 * within a tolerance, and the maximum, count and over-budget count exactly. The other test covers
 * the empty histogram and holds recording to zero allocated bytes.
 */
using Quillmoor.Engine.Hosting;

namespace Quillmoor.Engine.Tests.Hosting;

public sealed class FrameTimeHistogramTests
{
    /// <summary>Nearest-rank percentile of a sorted copy: what the histogram approximates.</summary>
    private static double Reference(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    public static TheoryData<string, double[]> Inputs()
    {
        // Both random sets draw from this one seeded generator, steady first, so changing the
        // length of steady also changes heavyTail.
        var random = new Random(7);
        var steady = Enumerable.Range(0, 20_000).Select(_ => 3.0 + random.NextDouble()).ToArray();
        var spiky = Enumerable.Range(0, 5000).Select(i => i % 97 == 0 ? 40 + i % 13 : 2.5 + (i % 17) * 0.05).ToArray();
        // The exponent runs from 0 to 6, so the times reach from 0.05 to about 0.05 × 403 = 20 ms.
        var heavyTail = Enumerable.Range(0, 3000).Select(_ => Math.Exp(random.NextDouble() * 6) * 0.05).ToArray();
        return new TheoryData<string, double[]>
        {
            { "one frame", [5.25] },
            { "two frames", [1.0, 30.0] },
            { "steady 3-4 ms, 20k frames", steady },
            { "steady with a spike every 97 frames", spiky },
            { "log-uniform 0.05-20 ms", heavyTail },
            { "tiny and huge", [0.0001, 0.0002, 250_000, 3, 3, 3] },
        };
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Percentiles_match_a_sorted_reference_within_a_bucket_and_max_and_over_budget_are_exact(string name, double[] times)
    {
        var histogram = new FrameTimeHistogram();
        foreach (var t in times)
        {
            histogram.Record(t);
        }

        var sorted = times.Order().ToArray();
        foreach (var p in new[] { 0.5, 0.95, 0.99, 1.0 })
        {
            // For the six "tiny and huge" times, p50 takes rank 3, which is 3 ms, and p95 takes
            // rank 6, which is 250,000 ms.
            var expected = Reference(sorted, p);
            // Within half a 1 % bucket, except below the first bucket and beyond the last, where the clamp to the
            // exact minimum and maximum takes over.
            var tolerance = Math.Max(expected * 0.006, FrameTimeHistogram.SmallestMs);
            if (expected > FrameTimeHistogram.LargestMs)
            {
                tolerance = expected;
            }

            Assert.True(Math.Abs(histogram.Percentile(p) - expected) <= tolerance,
                $"{name}: p{p * 100} was {histogram.Percentile(p)}, the sorted reference {expected}");
        }

        Assert.Equal(sorted[^1], histogram.Max);
        Assert.Equal(times.Count(t => t > 16.7), histogram.OverBudget);
        Assert.Equal(times.Length, histogram.Count);
    }

    [Fact]
    public void An_empty_histogram_reports_zeros_and_recording_allocates_nothing()
    {
        var histogram = new FrameTimeHistogram();
        Assert.Equal(new FrameTimeSummary(0, 0, 0, 0, 0), histogram.Summarize());

        // One recording goes first, so that work done only on a first call stays out of the
        // measured run.
        histogram.Record(1);
        var bytes = Allocations.Measure(() =>
        {
            for (var i = 0; i < 10_000; i++)
            {
                histogram.Record(i * 0.01);
            }
        });
        Assert.Equal(0, bytes);
    }
}
