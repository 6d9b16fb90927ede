using System.Text.Json.Serialization;

namespace ChromaRoll;

public sealed partial record RunReport
{
    /// <summary>Each level outcome of the run, in order.</summary>
    [JsonPropertyName("levels")]
    public IReadOnlyList<LevelReport> Levels { get; init; } = [];

    [JsonPropertyName("levelTotals")]
    public LevelTotals LevelTotals { get; init; } = new();

    /// <summary>Why the autoplay driver stopped before the run ended, or null.</summary>
    [JsonPropertyName("autoplayGaveUp")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? AutoplayGaveUp { get; init; }
}
