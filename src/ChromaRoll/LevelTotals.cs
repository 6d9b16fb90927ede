/*
 * Reduces a run's level outcomes to one set of totals for the JSON report, computed together by
 * the factory method.
 */
using System.Text.Json.Serialization;

namespace ChromaRoll;

/// <summary>The sums over a run's <see cref="LevelReport"/>s.</summary>
public sealed record LevelTotals
{
    [JsonPropertyName("levels")]
    public int Levels { get; init; }

    [JsonPropertyName("completed")]
    public int Completed { get; init; }

    /// <summary>
    /// Outcomes are matched exactly, so any other text counts in Levels but in neither Completed
    /// nor Failed.
    /// </summary>
    [JsonPropertyName("failed")]
    public int Failed { get; init; }

    [JsonPropertyName("livesLost")]
    public int LivesLost { get; init; }

    [JsonPropertyName("playSeconds")]
    public double PlaySeconds { get; init; }

    [JsonPropertyName("paintSeconds")]
    public double PaintSeconds { get; init; }

    [JsonPropertyName("coinsTaken")]
    public int CoinsTaken { get; init; }

    /// <summary>The mean accuracy over the levels; 0 with none.</summary>
    [JsonPropertyName("meanAccuracy")]
    public double MeanAccuracy { get; init; }

    /// <summary>
    /// Rounds to four decimals only after summing, so rounding errors don't add up; accuracies 0.5
    /// and 0.8 give 0.65. The empty list is tested first because Average would throw on it.
    /// </summary>
    public static LevelTotals Of(IReadOnlyList<LevelReport> levels) => new()
    {
        Levels = levels.Count,
        Completed = levels.Count(l => l.Outcome == LevelLog.Completed),
        Failed = levels.Count(l => l.Outcome == LevelLog.Failed),
        LivesLost = levels.Sum(l => l.LivesLost),
        PlaySeconds = Math.Round(levels.Sum(l => l.PlaySeconds), 4),
        PaintSeconds = Math.Round(levels.Sum(l => l.PaintSeconds), 4),
        CoinsTaken = levels.Sum(l => l.CoinsTaken),
        MeanAccuracy = levels.Count == 0 ? 0 : Math.Round(levels.Average(l => l.Accuracy), 4),
    };
}
