using System.Text.Json.Serialization;

namespace ChromaRoll;

public sealed partial record RunReport
{
    /// <summary>The random-input driver's figures, when --monkey played.</summary>
    [JsonPropertyName("monkey")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public MonkeyReport? Monkey { get; init; }

    /// <summary>What the run held at its end, before shutting down; null when it ended before the first frame.</summary>
    [JsonPropertyName("resources")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public ResourceCounts? Resources { get; init; }
}
