using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// The whole program, as CI and a developer run it: <c>chroma-roll --headless --autoplay --levels N</c> in a process of
/// its own with a fresh data folder, from the process start through the loading scene, every shipped level played
/// through its painting to its outcome, to the report. One operation is one such process; the set-up runs it once
/// and prints the game seconds its report counts, so the mean time gives the speed against real time (the goal: at
/// least 100 game seconds per wall second).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class AutoplayRunBenchmark
{
    private readonly string _program = Path.Combine(AppContext.BaseDirectory, "chroma-roll.dll");
    private string _data = "";

    /// <summary>The route the driver takes: the right one completes each level, the wrong one fails it (and so plays
    /// the first level again each time).</summary>
    [Params("right", "wrong")]
    public string Route { get; set; } = "right";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("chroma-roll-bench-run-").FullName;
        var report = Path.Combine(_data, "setup.json");
        Play(report);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var levels = json.RootElement.GetProperty("levelTotals");
        Console.WriteLine($"// {Route} route: {json.RootElement.GetProperty("gameSeconds").GetDouble():0.0} game seconds, " +
                          $"{levels.GetProperty("completed").GetInt32()} completed, {levels.GetProperty("failed").GetInt32()} failed");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark]
    public int HeadlessAutoplayOfEveryLevel() => Play(null);

    private int Play(string? report)
    {
        var data = Path.Combine(_data, Guid.NewGuid().ToString("N"));
        List<string> arguments = [_program, "--headless", "--autoplay-route", Route, "--levels",
            LevelCount().ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data];
        if (report is not null)
        {
            arguments.AddRange(["--report", report]);
        }

        return ProgramProcess.Run(arguments, data);
    }

    /// <summary>The shipped levels, counted in the level database.</summary>
    private static int LevelCount()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings", "level_database.json")));
        return json.RootElement.GetProperty("levels").GetArrayLength();
    }
}
