using System.Text.Json.Serialization;

namespace ChromaRoll;

/// <summary>Draw calls per frame in a run's report: mesh draws (one per instanced or merged batch) and immediate-mode
/// batches of sprites, trails, particles and world texts.</summary>
public sealed record DrawCallFigures
{
    [JsonPropertyName("median")]
    public double Median { get; init; }

    [JsonPropertyName("max")]
    public double Max { get; init; }
}
