using System.Text.Json;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Logging;
using Xunit.Abstractions;

namespace ChromaRoll.Tests;

/// <summary>
/// The autoplay driver over the shipped levels, headless and in process, as CI runs it: every level played on its
/// right route completes, every level on a wrong route fails after its picture is painted, and the report carries each
/// outcome; the outcomes go into the test output.
/// </summary>
public sealed class AutoplayTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The shipped levels' names, in the database's order.</summary>
    public static IReadOnlyList<string> ShippedLevels()
    {
        using var engine = new GameEngine(new Logger()) { ContentDirectory = Path.Combine(AppContext.BaseDirectory, "content") };
        GameContent.Register(engine);
        GameContent.DeclareLayersAndTags(engine);
        var catalogue = AssetCatalogue.For(engine);
        var database = catalogue.LoadSettings<LevelDatabase>("settings/level_database");
        return database.levels.Select(l => l.Name).ToList();
    }

    [Fact]
    public void Every_shipped_level_played_on_its_right_route_completes()
    {
        var levels = ShippedLevels();

        var report = Play("right", levels.Count, "--autoplay");

        Assert.Equal(levels, Names(report));
        Assert.All(Levels(report), l => Assert.True(l.GetProperty("outcome").GetString() == "completed", Describe(l)));
        Assert.All(Levels(report), l => Assert.True(l.GetProperty("paintSeconds").GetDouble() > 0, Describe(l)));
        Assert.Equal(levels.Count, report.GetProperty("levelsCompleted").GetInt32());
        Assert.Equal(0, report.GetProperty("levelsFailed").GetInt32());
        Assert.Empty(report.GetProperty("errors").EnumerateArray());

        // Every level's moments sounded: once a level for the finish and its outcome, at least once for its gates.
        var sounds = report.GetProperty("sounds").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.All(["finish_jump", "blot_splat", "paint_complete", "level_completed"], once => Assert.Equal(levels.Count, sounds.GetValueOrDefault(once)));
        Assert.All(["first_press", "gate_pass", "coin", "accuracy_tick", "button", "music_play", "music_menu"], some => Assert.True(sounds.GetValueOrDefault(some) > 0, some));
        Assert.True(sounds["gate_pass"] >= levels.Count);
        Assert.False(sounds.ContainsKey("level_failed"));
    }

    [Fact]
    public void Every_shipped_level_played_on_a_wrong_route_fails_by_its_colour()
    {
        var levels = ShippedLevels();

        // A failed level is played again, so each level is a run of its own.
        var outcomes = new List<JsonElement>();
        for (var i = 0; i < levels.Count; i++)
        {
            string[] start = i == 0 ? [] : ["--level", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)];
            var report = Play($"wrong-{i}", 1, ["--autoplay-route", "wrong", .. start]);
            Assert.Empty(report.GetProperty("errors").EnumerateArray());
            outcomes.AddRange(Levels(report));
        }

        Assert.Equal(levels, outcomes.Select(l => l.GetProperty("name").GetString() ?? ""));
        Assert.All(outcomes, l => Assert.True(l.GetProperty("outcome").GetString() == "failed" && !l.TryGetProperty("reason", out _), Describe(l)));
        Assert.All(outcomes, l => Assert.True(l.GetProperty("paintSeconds").GetDouble() > 0, $"not painted: {Describe(l)}"));
    }

    /// <summary>The first level with a black target no gate or enemy comes near: the driver says it has no route,
    /// the level counts as failed with that reason, and the run ends at once instead of playing on.</summary>
    [Fact]
    public void A_level_without_a_winning_route_is_failed_with_the_reason_and_the_run_ends()
    {
        var content = Path.Combine(_dir, "content");
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var settings = Path.Combine(content, "settings", "levels", "level_1.json");
        File.WriteAllText(settings, File.ReadAllText(settings)
            .Replace("\"TargetColorId\": 4", "\"TargetColorId\": 6", StringComparison.Ordinal)
            .Replace("{ \"Id\": 5, \"Value\": \"#00C853\" }", "{ \"Id\": 5, \"Value\": \"#00C853\" },\n      { \"Id\": 6, \"Value\": \"#000000\" }", StringComparison.Ordinal));

        var report = Play("unsolvable", 3, "--autoplay", "--content", content);

        var level = Assert.Single(Levels(report));
        Assert.Equal("failed", level.GetProperty("outcome").GetString());
        Assert.StartsWith("no right route: no way through the gates and enemies", level.GetProperty("reason").GetString());
        Assert.Contains("no right route", report.GetProperty("autoplayGaveUp").GetString());
        Assert.InRange(report.GetProperty("gameSeconds").GetDouble(), 1, 10);
    }

    [Theory]
    [InlineData("--autoplay-route", "sideways")]
    [InlineData("--levels", "0")]
    [InlineData("--autoplay", "--replay", "x.input")]
    [InlineData("--monkey", "1", "--autoplay")]
    [InlineData("--monkey", "seven")]
    public void Malformed_autoplay_flags_get_one_error_line_and_exit_2(params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(2, AppCommandLine.Run(args, TextWriter.Null, error));
        Assert.Contains("(see --help)", error.ToString());
    }

    /// <summary>A headless run with <paramref name="args"/> in a data folder of its own, stopped after
    /// <paramref name="levels"/> outcomes; its report, with each outcome written to the test output.</summary>
    private JsonElement Play(string name, int levels, params string[] args)
    {
        var data = Path.Combine(_dir, name);
        var reportFile = Path.Combine(data, "r.json");
        var exit = AppCommandLine.Run(
            ["--headless", "--data-dir", data, "--report", reportFile, "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), .. args],
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, exit);
        var report = JsonDocument.Parse(File.ReadAllText(reportFile)).RootElement.Clone();
        foreach (var level in Levels(report))
        {
            output.WriteLine($"{string.Join(' ', args)}: {Describe(level)}");
        }

        return report;
    }

    private static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static IEnumerable<JsonElement> Levels(JsonElement report) => report.GetProperty("levels").EnumerateArray();

    private static List<string> Names(JsonElement report) => Levels(report).Select(l => l.GetProperty("name").GetString() ?? "").ToList();

    private static string Describe(JsonElement level) => level.GetRawText().ReplaceLineEndings(" ");
}
