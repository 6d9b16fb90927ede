using System.Text.Json.Serialization;

namespace ChromaRoll;

/// <summary>The frame-time figures of a run's report, in milliseconds.</summary>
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
}
