/*
 * Feeds command lines to AppCommandLine.Run in process and checks the exit code, the two text
 * streams and the files a run leaves behind. Good and bad arguments go through the Run helper; two
 * tests build a GameRunner directly to reach conditions they set up in RunOptions or in the
 * environment lookup. Headless runs are judged by their JSON report, the log and prefs.json, all
 * read after the run has returned. The validate tests build or copy a content folder, damage it,
 * and match the reported paths and messages. The tests write beneath a temporary folder that
 * belongs to the test instance.
 */
using System.Text.Json;

namespace ChromaRoll.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, each theory row included, so
    /// progress saved in prefs.json by one case cannot reach another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Passing the writers in captures the text without redirecting the process-wide console, which
    /// test classes running in parallel share.
    /// </summary>
    private (int Exit, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = AppCommandLine.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Bad command lines: the arguments (with <c>{dir}</c> the test's folder, <c>{file}</c> a file in it, <c>{long}</c> a
    /// path of 100,000 characters), and what the one error line says.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--bogus"], "Unrecognized command or argument '--bogus'" },
        { ["--headless", "extra"], "Unrecognized command or argument 'extra'" },
        { ["-headless"], "'-headless': long flags take two dashes; expected '--headless'" },
        { ["--headless", "-seconds", "2"], "'-seconds': long flags take two dashes" },
        { ["--seconds"], "Required argument missing for option: '--seconds'" },
        { ["--seconds", "abc"], "--seconds: expected a number of seconds above 0 and at most 1000000 (a dot for decimals), got 'abc'" },
        { ["--seconds", "0"], "--seconds: expected a number of seconds above 0" },
        { ["--seconds", "-5"], "got '-5'" },
        { ["--seconds", "1,5"], "got '1,5'" },
        { ["--seconds", "1e308"], "got '1e308'" },
        { ["--seconds", "NaN"], "got 'NaN'" },
        { ["--seconds", "Infinity"], "got 'Infinity'" },
        { ["--data-dir", "{file}"], "--data-dir: '{file}' is a file, not a folder; expected a folder the game can write to" },
        { ["--data-dir", "/dev/null"], "--data-dir: '/dev/null' is a file, not a folder" },
        { ["--data-dir", "/proc/chroma-roll"], "--data-dir: '/proc/chroma-roll' cannot be created" },
        { ["--data-dir", "/proc/self"], "--data-dir: '/proc/self' is not writable" },
        { ["--data-dir", "{file}/inside"], "--data-dir: '{file}/inside' cannot be created" },
        { ["--data-dir", ""], "--data-dir: got an empty path; expected a path" },
        { ["--data-dir", "{long}"], "(100000 characters) cannot be created (the path is too long)" },
        { ["--content", ""], "--content: got an empty path" },
        { ["--content", "{file}"], "--content: '{file}' is a file, not a folder; expected an existing folder" },
        { ["--content", "/nonexistent-chroma-roll"], "--content: '/nonexistent-chroma-roll' does not exist" },
        { ["validate", "--content", ""], "--content: got an empty path" },
        { ["--report", ""], "--report: got an empty path" },
        { ["--report", "{dir}"], "--report: '{dir}' is a folder; expected a file path the game can write" },
        { ["--report", "{file}/r.json"], "--report: '{file}/r.json' cannot be written: '{file}' is a file, not a folder" },
        { ["--report", "/proc/self/r.json"], "--report: '/proc/self/r.json' cannot be written: '/proc/self' is not writable" },
        { ["--screenshot", ""], "--screenshot: got an empty path" },
        { ["--record-input", ""], "--record-input: got an empty path" },
        { ["--replay", "{file}.missing"], "--replay: '{file}.missing' does not exist; expected an existing file" },
        { ["--window", "540"], "--window: expected WIDTHxHEIGHT in pixels, from 90x160 to 16384x16384, got '540'" },
        { ["--window", "0x960"], "got '0x960'" },
        { ["--window", "540x-1"], "got '540x-1'" },
        { ["--screenshot-frame", "5"], "--screenshot-frame: expected --screenshot FILE beside it" },
        { ["--screenshot", "s.png", "--screenshot-frame", "0"], "--screenshot-frame: expected a whole frame number from 1 to 1000000000, got '0'" },
        { ["--screenshot", "s.png", "--screenshot-frame", "1.5"], "got '1.5'" },
        { ["--headless", "--screenshot", "s.png"], "--screenshot and --window: expected a window, but --headless has none" },
        { ["--level", "0"], "--level must be a level number from 1." },
        { ["--level", "two"], "'two'" },
    };

    /// <summary>
    /// The expected text is matched as a fragment, so a row may pin just the part that differs,
    /// such as "got '1,5'". The prefix and the "(see --help)" ending are asserted once here for all
    /// rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_gets_one_line_naming_the_flag_and_exit_2(string[] args, string expected)
    {
        // The empty file stands where a folder is wanted, both directly as {file} and as a parent
        // in {file}/inside and {file}/r.json.
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // The separator accounts for the extra 1: with a folder path of 40 characters the name
        // gets 99,959, and 40 + 1 + 99,959 is exactly the 100,000 that the expected message
        // quotes.
        var longPath = Path.Combine(_dir, new string('a', 100_000 - _dir.Length - 1));
        // Used on the arguments and on the expected text alike, so that a message quoting a path
        // is compared with the real path of this instance's folder.
        string Fill(string text) => text.Replace("{file}", file).Replace("{dir}", _dir).Replace("{long}", longPath);

        var (exit, output, err) = Run(args.Select(Fill).ToArray());

        Assert.Equal(2, exit);
        // Single fails on no line as well as on several, so a usage dump or a second complaint
        // after the first breaks the test.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Fill(expected), line);
        Assert.EndsWith("(see --help)", line);
        // The bound matters for the {long} row: a message that echoed the 100,000-character path
        // would break it, so the path has to be shortened or left out.
        Assert.True(line.Length < 400, line);
        // An exception's type name in the text would mean that a failure was printed raw instead
        // of being turned into a message about the flag.
        Assert.DoesNotContain("Exception", err);
        Assert.Equal("", output);
    }

    [Fact]
    public void Seconds_take_a_dot_for_decimals_and_an_exponent()
    {
        var report = Path.Combine(_dir, "r.json");

        // 5e-1 is 0.5 seconds, and the 30 frames expected below follow from 60 frames to a second
        // of game time.
        var (exit, _, _) = Run("--headless", "--seconds", "5e-1", "--data-dir", _dir, "--report", report);

        Assert.Equal(0, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(30, json.RootElement.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void A_report_that_cannot_be_written_at_the_end_says_so_and_the_progress_is_saved()
    {
        var error = new StringWriter();
        // The command line refuses an unwritable report path before anything runs, as the
        // /proc/self/r.json row shows. Building the runner directly gets past that check, so the
        // write fails after the four seconds have been played.
        var runner = new GameRunner(
            new RunOptions { Headless = true, Seconds = 4, DataDirectory = _dir, ReportFile = "/proc/chroma-roll/r.json" }, error: error);

        var exit = runner.Run();

        // Exit 1 tells a failure at the end of a run from the 2 that refused arguments and
        // settings give.
        Assert.Equal(1, exit);
        Assert.Contains($"Could not write the report '/proc/chroma-roll/r.json'", error.ToString());
        Assert.Contains($"the player's progress was saved in {_dir}", error.ToString());
        // Reading prefs.json back proves the message's claim: the record must be on disk even
        // though the report failed. The entry's name is checked by its ENC- prefix and the rest is
        // left open.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        Assert.StartsWith("ENC-", Assert.Single(prefs.RootElement.GetProperty("text").EnumerateObject()).Name);
    }

    /// <summary>
    /// The second row has a capital X, so the separator must be read without regard to case.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    public void Window_size_reads_width_by_height(string text, int width, int height) =>
        Assert.Equal((width, height), AppCommandLine.ParseWindowSize(text));

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (exit, output, _) = Run("--help");

        Assert.Equal(0, exit);
        Assert.Contains("--headless", output);
        Assert.Contains("--report", output);
    }

    [Fact]
    public void Headless_run_loads_both_scenes_and_the_level_and_saves_the_record()
    {
        var report = Path.Combine(_dir, "r.json");

        // Four seconds at 60 frames each give the 240 frames below. The run must also be long
        // enough to get through the loading scene and into the first level, or the scene and level
        // lists would come up short.
        var (exit, _, _) = Run("--headless", "--seconds", "4", "--data-dir", _dir, "--report", report);

        Assert.Equal(0, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(240, root.GetProperty("frames").GetInt64());
        Assert.Equal(4.0, root.GetProperty("gameSeconds").GetDouble(), 6);
        // The order is part of the check: the loading scene has to come before the gameplay scene.
        Assert.Equal(["LoadingScene", "GameplayScene"], root.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["Level 1"], root.GetProperty("levelsLoaded").EnumerateArray().Select(e => e.GetString()));
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        // Timings differ between machines, so the keys are checked for presence and their values
        // are left alone.
        foreach (var key in new[] { "median", "p95", "p99", "max", "over16ms" })
        {
            Assert.True(root.GetProperty("frameMs").TryGetProperty(key, out _), key);
        }

        Assert.True(File.Exists(Path.Combine(_dir, "chroma-roll.log")));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        // Single also guards against a second text entry appearing in the prefs, for example if
        // the record were saved under a new name instead of replacing the old one.
        var entry = Assert.Single(prefs.RootElement.GetProperty("text").EnumerateObject());
        Assert.StartsWith("ENC-", entry.Name);
        Assert.StartsWith("2", entry.Value.GetString());
    }

    /// <summary>
    /// The rows cover a key found in neither place, a bad one from the environment, and a bad one
    /// from the settings file while the environment gives none.
    /// </summary>
    [Theory]
    [InlineData(null, "", "is missing")]
    [InlineData("too-short", "", "is malformed")]
    [InlineData(null, "has a space in it, so it's bad!!", "is malformed")]
    public void A_missing_or_malformed_record_key_stops_the_start_with_exit_2_naming_the_setting(
        string? fromEnvironment, string fromSettings, string expected)
    {
        // CreateDirectory returns the innermost folder, settings, so its Parent is the content
        // folder that the runner is given.
        var content = Directory.CreateDirectory(Path.Combine(_dir, "content", "settings")).Parent!.FullName;
        // With two dollar signs, single braces are literal JSON and double braces mark the
        // inserted value. The value is inserted unescaped, so a new row must not contain a double
        // quote or a backslash.
        File.WriteAllText(Path.Combine(content, "settings", "app.json"),
            $$"""{ "$type": "Quillmoor.Core.AppSettings", "PlayerRecordKey": "{{fromSettings}}" }""");
        // The declarations file is supplied so that the key remains the one thing wrong; the
        // single-error check below would fail on a further complaint.
        File.WriteAllText(Path.Combine(content, "settings", "layers_and_tags.json"), """{ "$type": "LayerAndTagSettings" }""");
        var report = Path.Combine(_dir, "r.json");
        // The second argument stands in for the environment lookup. It answers for one name and
        // gives null for others, so no variable of the test process has to be set or restored.
        var runner = new GameRunner(
            new RunOptions { Headless = true, Seconds = 1, DataDirectory = _dir, ContentDirectory = content, ReportFile = report },
            name => name == "CHROMA_ROLL_RECORD_KEY" ? fromEnvironment : null);

        var exit = runner.Run();

        Assert.Equal(2, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // The refusal must reach the report even though the game did not start, and the message
        // must name both places where the key can be set.
        var error = Assert.Single(json.RootElement.GetProperty("errors").EnumerateArray()).GetString()!;
        Assert.Contains("PlayerRecordKey", error);
        Assert.Contains("CHROMA_ROLL_RECORD_KEY", error);
        Assert.Contains(expected, error);
        // A rejected key must not be quoted back, since reports and logs get passed around. The
        // row that supplies "too-short" is the one that exercises this.
        Assert.DoesNotContain("too-short", error);
        // An empty list shows that the key is checked before any scene is loaded.
        Assert.Empty(json.RootElement.GetProperty("scenesLoaded").EnumerateArray());
    }

    [Fact]
    public void The_ui_showcase_flag_loads_the_showcase_instead_of_the_game()
    {
        var report = Path.Combine(_dir, "r.json");

        var (exit, _, _) = Run("--headless", "--ui-showcase", "--seconds", "1", "--data-dir", _dir, "--report", report);

        Assert.Equal(0, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Comparing the whole list, not just looking for the showcase, proves that neither the
        // loading nor the gameplay scene was loaded beside it.
        Assert.Equal(["UiShowcase"], json.RootElement.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()));
        Assert.Empty(json.RootElement.GetProperty("errors").EnumerateArray());
    }

    [Fact]
    public void The_level_flag_starts_at_that_level_of_the_database_and_refuses_one_past_the_last()
    {
        var report = Path.Combine(_dir, "r.json");
        // The refused run gets a data folder of its own, so the log read at the end holds its
        // lines and none from the successful run.
        var beyond = Path.Combine(_dir, "beyond");

        var (exit, _, _) = Run("--headless", "--seconds", "3", "--data-dir", _dir, "--report", report, "--level", "5");
        // 13 is one past the 12 levels shipped. The argument parser accepts it as a number from 1
        // up, so the refusal comes once the level database is known, and the test looks for it in
        // the log. Adding a level to the content means changing this number and the message below.
        var (exitBeyond, _, _) = Run("--headless", "--seconds", "1", "--data-dir", beyond, "--level", "13");

        Assert.Equal(0, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // The flag counts from 1, so 5 is the fifth entry of the database, named Car. It is also
        // the single level loaded, which shows that the earlier ones are skipped.
        Assert.Equal(["Car"], json.RootElement.GetProperty("levelsLoaded").EnumerateArray().Select(e => e.GetString()));
        Assert.Empty(json.RootElement.GetProperty("errors").EnumerateArray());
        Assert.Equal(2, exitBeyond);
        Assert.Contains("--level 13: the level database has 12 level(s); give a number from 1 to 12.", File.ReadAllText(Path.Combine(beyond, "chroma-roll.log")));
    }

    [Fact]
    public void Validate_prints_each_level_s_best_route_and_refuses_a_level_no_route_wins()
    {
        var content = Path.Combine(_dir, "content");
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), content);
        // This must run before the edit below, because both validations read the same folder.
        var (exitShipped, shipped, _) = Run("validate", "--content", content);
        var lemon = Path.Combine(content, "settings", "levels", "level_3.json");
        // Changes the colour in the level's file to one its routes cannot come close enough to. If
        // the shipped file stopped containing #FFD400, Replace would change nothing and the second
        // validate would exit 0, failing the test.
        File.WriteAllText(lemon, File.ReadAllText(lemon).Replace("\"#FFD400\"", "\"#00FF00\""));

        var (exit, output, err) = Run("validate", "--content", content);

        Assert.Equal(0, exitShipped);
        var lines = shipped.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToList();
        // One route line for each of the 12 shipped levels; the count has to follow the content
        // when levels are added.
        Assert.Equal(12, lines.Count);
        Assert.All(lines, l => Assert.Contains("from the target", l));
        Assert.Equal(2, exit);
        // The level that cannot be won still gets its line in the normal output, with the number
        // padded to two places, while the error stream says what is wrong with it.
        Assert.Contains("level  3 Lemon", output);
        Assert.Contains("settings/levels/level_3.json: $.TargetColorId: expected a target some route reaches within 120", err);
        Assert.Contains("level 3 cannot be won", err);
    }

    private static void CopyDirectory(string from, string to)
    {
        // Lists files and creates their folders on the way, so empty folders are not carried over.
        // File.Copy without the overwrite flag throws if a target exists, so the destination must
        // be fresh.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void Validate_lists_bad_content_files_and_exits_2()
    {
        var content = ShippedContentCopy.Make(_dir);
        // The good template uses a tag and a layer that the shipped declarations must contain. It
        // stays in place for both runs, to show that correct files are not reported.
        File.WriteAllText(Path.Combine(content, "templates", "good.json"), """{ "name": "Good", "tag": "Ground", "layer": "Paintable" }""");
        // The two broken files fail in different ways: an unknown component type, and a misspelt
        // layer on a child, which must be reported with its JSON path.
        File.WriteAllText(Path.Combine(content, "templates", "bad.json"), """{ "name": "Bad", "components": [ { "type": "NoSuchThing" } ] }""");
        File.WriteAllText(Path.Combine(content, "templates", "typo.json"), """{ "name": "Typo", "children": [ { "name": "Floor", "layer": "Paintabel" } ] }""");

        // Both broken files must show up in one run, so validation has to carry on after the first
        // error.
        var (exit, _, err) = Run("validate", "--content", content);
        File.Delete(Path.Combine(content, "templates", "bad.json"));
        File.Delete(Path.Combine(content, "templates", "typo.json"));
        // With the two files gone the same folder must pass, which proves that they alone caused
        // the exit 2.
        var (exitAfterFix, output, _) = Run("validate", "--content", content);

        Assert.Equal(2, exit);
        Assert.Contains("templates/bad.json", err);
        Assert.Contains("NoSuchThing", err);
        Assert.Contains("templates/typo.json: $.children[0].layer", err);
        Assert.DoesNotContain("good.json", err);
        Assert.Contains("2 content file(s) with errors", err);
        Assert.Equal(0, exitAfterFix);
        Assert.Contains("valid", output);
    }

    [Fact]
    public void Validate_reports_a_missing_declarations_file_and_passes_on_the_shipped_content()
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir, "content", "templates")).Parent!.FullName;
        File.WriteAllText(Path.Combine(content, "templates", "good.json"), """{ "name": "Good" }""");

        // This folder has a valid template but no settings, so the missing declarations file is
        // what the error must name.
        var (exitWithout, _, errWithout) = Run("validate", "--content", content);
        // Without --content, validate falls back to the shipped content, which must pass with
        // nothing at all on the error stream.
        var (exitShipped, output, errShipped) = Run("validate");

        Assert.Equal(2, exitWithout);
        Assert.Contains("settings/layers_and_tags.json", errWithout);
        Assert.Equal((0, ""), (exitShipped, errShipped));
        Assert.Contains("valid", output);
    }

    [Fact]
    public void Validate_checks_each_level_s_template_against_its_palette()
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir, "content", "templates", "levels")).Parent!.Parent!.FullName;
        Directory.CreateDirectory(Path.Combine(content, "settings", "levels"));
        // Gate is declared as a tag because the template below uses it; otherwise an undeclared
        // tag could be reported beside the palette error.
        File.WriteAllText(Path.Combine(content, "settings", "layers_and_tags.json"),
            """{ "$type": "LayerAndTagSettings", "Layers": [], "Tags": [ "Gate" ] }""");
        var pictures = Directory.CreateDirectory(Path.Combine(content, "images", "pictures")).FullName;
        // The level's picture data refers to these three images, so real ones are copied in to
        // keep those references valid.
        foreach (var picture in new[] { "heart_final", "heart_outline", "heart_drawable" })
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "images", "pictures", picture + ".png"), Path.Combine(pictures, picture + ".png"));
        }

        // The palette holds the single id 1, while the gate in the template below asks for id 5.
        // Each file is well formed by itself, so the mismatch shows only when the two are checked
        // together.
        File.WriteAllText(Path.Combine(content, "settings", "levels", "one.json"), """
            { "$type": "Quillmoor.Core.LevelSettings", "TemplatePath": "templates/levels/one", "ColorsDatabase": { "_colors": [ { "Id": 1, "Value": "#FF0000" } ] },
              "PictureData": { "Final": { "asset": "images/pictures/heart_final" }, "Outline": { "asset": "images/pictures/heart_outline" },
                               "Drawable": { "asset": "images/pictures/heart_drawable" } } }
            """);
        File.WriteAllText(Path.Combine(content, "templates", "levels", "one.json"), """
            { "name": "Level", "children": [ { "name": "Gate", "tag": "Gate", "components": [
              { "type": "Quillmoor.Core.GateColor", "fields": { "_colorId": 5 } }, { "type": "BoxCollider", "fields": { "_isTrigger": true } } ] } ] }
            """);

        var (exit, _, err) = Run("validate", "--content", content);

        Assert.Equal(2, exit);
        // The error is placed in the settings file, where the palette entry is wanted, and also
        // names the object and template that asked for it.
        Assert.Contains("settings/levels/one.json: $.ColorsDatabase._colors: expected a palette entry with the id 5", err);
        Assert.Contains("GateColor on 'Gate' in templates/levels/one.json", err);
    }
}
