using System.Text.Json.Serialization;

namespace ChromaRoll;

/// <summary>The JSON summary a run writes with --report.</summary>
public sealed partial record RunReport
{
    [JsonPropertyName("frames")]
    public long Frames { get; init; }

    [JsonPropertyName("gameSeconds")]
    public double GameSeconds { get; init; }

    [JsonPropertyName("scenesLoaded")]
    public IReadOnlyList<string> ScenesLoaded { get; init; } = [];

    /// <summary>The levels the game finished loading, by name, in order.</summary>
    [JsonPropertyName("levelsLoaded")]
    public IReadOnlyList<string> LevelsLoaded { get; init; } = [];

    /// <summary>How many levels were completed in the run.</summary>
    [JsonPropertyName("levelsCompleted")]
    public int LevelsCompleted { get; init; }

    /// <summary>How many levels were failed in the run (by colour or by losing every life).</summary>
    [JsonPropertyName("levelsFailed")]
    public int LevelsFailed { get; init; }

    /// <summary>Each clip started in the run, by name, with how many times (muted one-shots are not started).</summary>
    [JsonPropertyName("sounds")]
    public SortedDictionary<string, int> Sounds { get; init; } = new(StringComparer.Ordinal);

    [JsonPropertyName("errors")]
    public IReadOnlyList<string> Errors { get; init; } = [];

    [JsonPropertyName("frameMs")]
    public FrameMs FrameMs { get; init; } = new();

    [JsonPropertyName("allocatedBytesPerFrame")]
    public double? AllocatedBytesPerFrame { get; init; }

    [JsonPropertyName("exitCode")]
    public int ExitCode { get; init; }
}
