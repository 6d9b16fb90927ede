using System.Text.Json.Serialization;

namespace ChromaRoll;

/// <summary>The report's account of a run played by the seeded random-input driver (--monkey).</summary>
public sealed record MonkeyReport
{
    [JsonPropertyName("seed")]
    public int Seed { get; init; }

    /// <summary>Every press of the finger, taps and drags together.</summary>
    [JsonPropertyName("presses")]
    public int Presses { get; init; }

    /// <summary>Presses that moved before their release.</summary>
    [JsonPropertyName("drags")]
    public int Drags { get; init; }

    /// <summary>Taps aimed at a button or switch that stood on screen.</summary>
    [JsonPropertyName("buttonTaps")]
    public int ButtonTaps { get; init; }

    [JsonPropertyName("backPresses")]
    public int BackPresses { get; init; }

    /// <summary>Level attempts that reached each phase (phases never reached are left out).</summary>
    [JsonPropertyName("phasesReached")]
    public SortedDictionary<string, int> PhasesReached { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Level outcomes by the furthest phase of play their level reached before the outcome.</summary>
    [JsonPropertyName("outcomesByFurthestPhase")]
    public SortedDictionary<string, int> OutcomesByFurthestPhase { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Seconds of game time spent in each phase.</summary>
    [JsonPropertyName("secondsInPhase")]
    public SortedDictionary<string, double> SecondsInPhase { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The longest stretch of game time without a level outcome, the run's start and end included, in seconds.</summary>
    [JsonPropertyName("longestGapSeconds")]
    public double LongestGapSeconds { get; init; }

    /// <summary>Where the driver found the game stuck (no outcome within its limit), or null.</summary>
    [JsonPropertyName("stuck")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Stuck { get; init; }
}
