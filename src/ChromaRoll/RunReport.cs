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

    /// <summary>Whole frames after start-up, scene and level loads, over the whole run.</summary>
    [JsonPropertyName("frameMs")]
    public FrameMs FrameMs { get; init; } = new();

    /// <summary>The CPU part of the same frames: input, update and draw submission (the whole frame less <see cref="PresentMs"/>).</summary>
    [JsonPropertyName("cpuMs")]
    public FrameMs CpuMs { get; init; } = new();

    /// <summary>The present part of the same frames: the driver finishing the frame's rasterising and swapping buffers
    /// (0 headless).</summary>
    [JsonPropertyName("presentMs")]
    public FrameMs PresentMs { get; init; } = new();

    /// <summary>Start-up, scene-load and level-load frames (and the frame after each), counted apart from the rest.</summary>
    [JsonPropertyName("loadFrames")]
    public FrameMs LoadFrames { get; init; } = new();

    /// <summary>Draw calls the scene renderer issued per steady frame (0 headless).</summary>
    [JsonPropertyName("drawCalls")]
    public DrawCallFigures DrawCalls { get; init; } = new();

    [JsonPropertyName("allocatedBytesPerFrame")]
    public double? AllocatedBytesPerFrame { get; init; }

    [JsonPropertyName("exitCode")]
    public int ExitCode { get; init; }
}
