using System.Text.Json.Serialization;

namespace ChromaRoll;

/// <summary>One level outcome of a run, in the report's <c>levels</c> list. Seconds are game seconds.</summary>
public sealed record LevelReport
{
    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    /// <summary>"completed" or "failed".</summary>
    [JsonPropertyName("outcome")]
    public string Outcome { get; init; } = "";

    /// <summary>Why the level failed when the game did not decide it (the autoplay driver gave up); else null.</summary>
    [JsonPropertyName("reason")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Reason { get; init; }

    /// <summary>How close the ball's colour came to the target at the outcome, 0–1, as the comparison screen rates it.</summary>
    [JsonPropertyName("accuracy")]
    public double Accuracy { get; init; }

    [JsonPropertyName("livesLost")]
    public int LivesLost { get; init; }

    /// <summary>From the start of the run to the finish line (or to the outcome when the ball never got there).</summary>
    [JsonPropertyName("playSeconds")]
    public double PlaySeconds { get; init; }

    /// <summary>From the start of painting until the picture was covered (or the outcome).</summary>
    [JsonPropertyName("paintSeconds")]
    public double PaintSeconds { get; init; }

    [JsonPropertyName("coinsTaken")]
    public int CoinsTaken { get; init; }
}
