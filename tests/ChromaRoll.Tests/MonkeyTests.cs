using System.Text.Json;
using ChromaRoll.Autoplay;
using Quillmoor.Engine.Logging;
using Xunit.Abstractions;

namespace ChromaRoll.Tests;

/// <summary>
/// The seeded random player over the shipped game, headless: a short run gets through every phase of the game with
/// level outcomes and no errors, the same seed plays the same run, its own input costs no allocation, and a game that
/// gives no outcome is reported stuck with where and how.
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Seed 3 reaches every phase, completes and fails levels within this much game time.</summary>
    private const string ShortRunSeconds = "150";

    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-monkey-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_short_seeded_run_reaches_every_phase_with_outcomes_no_errors_and_plays_the_same_again()
    {
        var report = Run("first");

        var monkey = report.GetProperty("monkey");
        output.WriteLine(monkey.GetRawText());
        Assert.Empty(report.GetProperty("errors").EnumerateArray());
        Assert.False(monkey.TryGetProperty("stuck", out _));
        var reached = monkey.GetProperty("phasesReached").EnumerateObject().Select(p => p.Name).ToHashSet();
        Assert.All(Enum.GetNames<MonkeyPhase>(), phase => Assert.Contains(char.ToLowerInvariant(phase[0]) + phase[1..], reached));
        Assert.True(report.GetProperty("levelsCompleted").GetInt32() > 0 && report.GetProperty("levelsFailed").GetInt32() > 0, report.GetProperty("levels").GetRawText());
        Assert.InRange(monkey.GetProperty("longestGapSeconds").GetDouble(), 1, MonkeyDriver.DefaultStallLimit);
        Assert.All(["presses", "drags", "buttonTaps", "backPresses"], figure => Assert.True(monkey.GetProperty(figure).GetInt32() > 0, figure));
        var resources = report.GetProperty("resources");
        Assert.True(resources.GetProperty("bodies").GetInt32() > 0 && resources.GetProperty("managedBytes").GetInt64() > 0);
        Assert.False(resources.TryGetProperty("gpuTextures", out _));

        var again = Run("again");
        Assert.Equal(report.GetProperty("levels").GetRawText(), again.GetProperty("levels").GetRawText());
        Assert.Equal(monkey.GetRawText(), again.GetProperty("monkey").GetRawText());
    }

    /// <summary>
    /// Frames in which a level is up, after a warm-up of as many frames in which the engine's buffers (the event
    /// system's hit lists and the like) grow to what the game needs; frames in which a level or its ball is first
    /// seen, when the driver gathers its buttons and hears its events, are left out.
    /// </summary>
    [Fact]
    public void The_monkey_queues_its_input_without_allocating()
    {
        const int Frames = 9000;
        using var game = new ShippedGameHeadless();
        var monkey = new MonkeyDriver(game.Engine, seed: 3);
        var bytes = 0L;
        var measured = 0;
        var phases = new HashSet<MonkeyPhase>();

        for (var frame = 0; frame < 2 * Frames; frame++)
        {
            var before = monkey.Phase;
            var start = GC.GetAllocatedBytesForCurrentThread();
            monkey.BeforeFrame();
            var spent = GC.GetAllocatedBytesForCurrentThread() - start;
            if (frame >= Frames && before != MonkeyPhase.Loading && monkey.Phase != MonkeyPhase.Loading)
            {
                bytes += spent;
                measured++;
                phases.Add(monkey.Phase);
            }

            game.Host.Step();
        }

        Assert.True(measured > Frames * 9 / 10, $"only {measured} frames with a level up");
        Assert.Superset(new HashSet<MonkeyPhase> { MonkeyPhase.MainMenu, MonkeyPhase.Rolling, MonkeyPhase.Painting, MonkeyPhase.Results }, phases);
        Assert.Equal(0, bytes);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_game_without_an_outcome_in_time_is_reported_stuck_with_the_level_phase_and_last_input()
    {
        using var game = new ShippedGameHeadless();
        var monkey = new MonkeyDriver(game.Engine, seed: 1, game.Engine.Logger) { StallLimit = 5 };

        for (var frame = 0; frame < 600 && monkey.Stuck is null; frame++)
        {
            monkey.BeforeFrame();
            game.Host.Step();
        }

        Assert.NotNull(monkey.Stuck);
        Assert.Matches(@"^no level outcome for 5 s of game time: level 'Level 1', in \w+ for \d+ frames; last input a \w+ at \(\d+, \d+\) in \w+, frame \d+$", monkey.Stuck);
        Assert.Contains(monkey.Stuck, Assert.Single(game.Log.Messages(LogLevel.Error)));
        var presses = monkey.Presses;
        game.Host.Step(60);
        monkey.BeforeFrame();
        Assert.Equal(presses, monkey.Presses);
    }

    private JsonElement Run(string name)
    {
        var data = Path.Combine(_dir, name);
        var reportFile = Path.Combine(data, "r.json");
        var exit = AppCommandLine.Run(["--headless", "--monkey", "3", "--seconds", ShortRunSeconds, "--data-dir", data, "--report", reportFile],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, exit);
        return JsonDocument.Parse(File.ReadAllText(reportFile)).RootElement.Clone();
    }
}
