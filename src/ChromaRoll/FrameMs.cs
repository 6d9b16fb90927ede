using System.Text.Json.Serialization;

namespace ChromaRoll;

/// <summary>
/// Frame-time figures of a run's report in milliseconds, over every frame they cover (from a histogram: percentiles
/// within about 0.5 %, the maximum and the count over 16.7 ms exact).
/// </summary>
public sealed record FrameMs
{
    [JsonPropertyName("median")]
    public double Median { get; init; }

    [JsonPropertyName("p95")]
    public double P95 { get; init; }

    [JsonPropertyName("p99")]
    public double P99 { get; init; }

    [JsonPropertyName("max")]
    public double Max { get; init; }

    [JsonPropertyName("over16ms")]
    public int Over16Ms { get; init; }

    /// <summary>The frames these figures cover.</summary>
    [JsonPropertyName("count")]
    public long Count { get; init; }

    internal static FrameMs From(Quillmoor.Engine.Hosting.FrameTimeHistogram histogram)
    {
        var summary = histogram.Summarize();
        return new FrameMs
        {
            Median = Math.Round(summary.Median, 4),
            P95 = Math.Round(summary.P95, 4),
            P99 = Math.Round(summary.P99, 4),
            Max = Math.Round(summary.Max, 4),
            Over16Ms = summary.Over16Ms,
            Count = histogram.Count,
        };
    }
}
