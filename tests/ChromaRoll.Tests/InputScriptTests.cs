using System.Text.Json;

namespace ChromaRoll.Tests;

/// <summary>
/// Runs driven by a recorded input script: the shipped first level played through from the script (made by the game
/// tests' whole-run test of level one) completes in the headless run's report, recording that replay gives back the
/// same input, and a malformed script is refused before the run starts.
/// </summary>
public sealed class InputScriptTests : IDisposable
{
    private static readonly string _levelOneScript = Path.Combine(AppContext.BaseDirectory, "scripts", "level_1_completed.input");
    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Replaying_a_whole_run_of_level_one_completes_it_and_records_the_same_input()
    {
        var report = Path.Combine(_dir, "r.json");
        var recorded = Path.Combine(_dir, "again.input");

        var exit = AppCommandLine.Run(
            ["--headless", "--seconds", "32", "--data-dir", _dir, "--replay", _levelOneScript, "--record-input", recorded, "--report", report],
            TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var outcomes = (root.GetProperty("levelsCompleted").GetInt32(), root.GetProperty("levelsFailed").GetInt32());
        // A change to the first level, the ball's tuning or the painting camera changes the run the script was made
        // from: make it again with the game tests' whole run of level one (see LevelOneTests).
        Assert.True(outcomes == (1, 0), $"the replay ended with {outcomes} (completed, failed): the script may be out of date");
        Assert.Equal(["Level 1"], root.GetProperty("levelsLoaded").EnumerateArray().Select(e => e.GetString()));
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        Assert.Equal(Events(_levelOneScript), Events(recorded));

        // Each moment of the level sounded: once for those that happen once, the menus' music before and after the run.
        var sounds = root.GetProperty("sounds").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.Equal(
            ["accuracy_tick", "blot_splat", "coin", "enemy_burst", "finish_jump", "first_press", "gate_pass", "level_completed",
             "music_menu", "music_play", "paint_complete", "roller_loop"],
            sounds.Keys);
        Assert.All(["first_press", "enemy_burst", "finish_jump", "blot_splat", "roller_loop", "paint_complete", "level_completed", "music_play"],
            once => Assert.Equal(1, sounds[once]));
        Assert.Equal((2, 3), (sounds["music_menu"], sounds["gate_pass"]));
        Assert.InRange(sounds["coin"], 3, 20);
        Assert.InRange(sounds["accuracy_tick"], 10, 25);
    }

    [Theory]
    [InlineData("12 Down 10 20\n11 Up 10 20\n", ":2: frame 11 comes after frame 12")]
    [InlineData("12 Press 10 20\n", ":1: expected")]
    [InlineData("# fine\n12 Down ten 20\n", ":2: expected")]
    public void A_malformed_script_stops_the_run_with_exit_2_naming_the_line(string text, string expected)
    {
        var script = Path.Combine(_dir, "bad.input");
        File.WriteAllText(script, text);
        var exit = AppCommandLine.Run(["--headless", "--seconds", "1", "--data-dir", _dir, "--replay", script], TextWriter.Null, TextWriter.Null);

        Assert.Equal(2, exit);
        Assert.Contains(script + expected, File.ReadAllText(Path.Combine(_dir, "chroma-roll.log")));
    }

    private static List<string> Events(string path) =>
        File.ReadLines(path).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
}
