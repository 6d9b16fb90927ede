using System.Text.Json;

namespace ChromaRoll.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Exit, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = AppCommandLine.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds")]
    [InlineData("--headless", "extra")]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--window", "540x-1")]
    [InlineData("--screenshot-frame", "5")]
    [InlineData("--screenshot", "s.png", "--screenshot-frame", "0")]
    [InlineData("--headless", "--screenshot", "s.png")]
    [InlineData("--aa", "msaa8")]
    [InlineData("--aa")]
    public void Unknown_or_malformed_flags_print_the_usage_and_exit_2(params string[] args)
    {
        var (exit, _, err) = Run(args);

        Assert.Equal(2, exit);
        Assert.Contains("Usage:", err);
        Assert.Contains("--data-dir", err);
    }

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

        var (exit, _, _) = Run("--headless", "--seconds", "4", "--data-dir", _dir, "--report", report);

        Assert.Equal(0, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(240, root.GetProperty("frames").GetInt64());
        Assert.Equal(4.0, root.GetProperty("gameSeconds").GetDouble(), 6);
        Assert.Equal(["LoadingScene", "GameplayScene"], root.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(["Level 1"], root.GetProperty("levelsLoaded").EnumerateArray().Select(e => e.GetString()));
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        foreach (var key in new[] { "median", "p95", "p99", "max", "over16ms" })
        {
            Assert.True(root.GetProperty("frameMs").TryGetProperty(key, out _), key);
        }

        Assert.True(File.Exists(Path.Combine(_dir, "chroma-roll.log")));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        var entry = Assert.Single(prefs.RootElement.GetProperty("text").EnumerateObject());
        Assert.StartsWith("ENC-", entry.Name);
        Assert.StartsWith("2", entry.Value.GetString());
    }

    [Theory]
    [InlineData(null, "", "is missing")]
    [InlineData("too-short", "", "is malformed")]
    [InlineData(null, "has a space in it, so it's bad!!", "is malformed")]
    public void A_missing_or_malformed_record_key_stops_the_start_with_exit_2_naming_the_setting(
        string? fromEnvironment, string fromSettings, string expected)
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir, "content", "settings")).Parent!.FullName;
        File.WriteAllText(Path.Combine(content, "settings", "app.json"),
            $$"""{ "$type": "Quillmoor.Core.AppSettings", "PlayerRecordKey": "{{fromSettings}}" }""");
        File.WriteAllText(Path.Combine(content, "settings", "layers_and_tags.json"), """{ "$type": "LayerAndTagSettings" }""");
        var report = Path.Combine(_dir, "r.json");
        var runner = new GameRunner(
            new RunOptions { Headless = true, Seconds = 1, DataDirectory = _dir, ContentDirectory = content, ReportFile = report },
            name => name == "CHROMA_ROLL_RECORD_KEY" ? fromEnvironment : null);

        var exit = runner.Run();

        Assert.Equal(2, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var error = Assert.Single(json.RootElement.GetProperty("errors").EnumerateArray()).GetString()!;
        Assert.Contains("PlayerRecordKey", error);
        Assert.Contains("CHROMA_ROLL_RECORD_KEY", error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain("too-short", error);
        Assert.Empty(json.RootElement.GetProperty("scenesLoaded").EnumerateArray());
    }

    [Fact]
    public void The_ui_showcase_flag_loads_the_showcase_instead_of_the_game()
    {
        var report = Path.Combine(_dir, "r.json");

        var (exit, _, _) = Run("--headless", "--ui-showcase", "--seconds", "1", "--data-dir", _dir, "--report", report);

        Assert.Equal(0, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(["UiShowcase"], json.RootElement.GetProperty("scenesLoaded").EnumerateArray().Select(e => e.GetString()));
        Assert.Empty(json.RootElement.GetProperty("errors").EnumerateArray());
    }

    [Fact]
    public void Validate_lists_bad_content_files_and_exits_2()
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir, "content", "templates")).Parent!.FullName;
        Directory.CreateDirectory(Path.Combine(content, "settings"));
        File.WriteAllText(Path.Combine(content, "settings", "layers_and_tags.json"),
            """{ "$type": "LayerAndTagSettings", "Layers": [ { "Name": "Paintable", "Index": 8 } ], "Tags": [ "Ground" ] }""");
        File.WriteAllText(Path.Combine(content, "templates", "good.json"), """{ "name": "Good", "tag": "Ground", "layer": "Paintable" }""");
        File.WriteAllText(Path.Combine(content, "templates", "bad.json"), """{ "name": "Bad", "components": [ { "type": "NoSuchThing" } ] }""");
        File.WriteAllText(Path.Combine(content, "templates", "typo.json"), """{ "name": "Typo", "children": [ { "name": "Floor", "layer": "Paintabel" } ] }""");

        var (exit, _, err) = Run("validate", "--content", content);
        File.Delete(Path.Combine(content, "templates", "bad.json"));
        File.Delete(Path.Combine(content, "templates", "typo.json"));
        var (exitAfterFix, output, _) = Run("validate", "--content", content);

        Assert.Equal(2, exit);
        Assert.Contains("templates/bad.json", err);
        Assert.Contains("NoSuchThing", err);
        Assert.Contains("templates/typo.json: $.children[0].layer", err);
        Assert.DoesNotContain("good.json", err);
        Assert.Equal(0, exitAfterFix);
        Assert.Contains("valid", output);
    }

    [Fact]
    public void Validate_reports_a_missing_declarations_file_and_passes_on_the_shipped_content()
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir, "content", "templates")).Parent!.FullName;
        File.WriteAllText(Path.Combine(content, "templates", "good.json"), """{ "name": "Good" }""");

        var (exitWithout, _, errWithout) = Run("validate", "--content", content);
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
        File.WriteAllText(Path.Combine(content, "settings", "layers_and_tags.json"),
            """{ "$type": "LayerAndTagSettings", "Layers": [], "Tags": [ "Gate" ] }""");
        var pictures = Directory.CreateDirectory(Path.Combine(content, "images", "pictures")).FullName;
        foreach (var picture in new[] { "heart_final", "heart_outline", "heart_drawable" })
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "images", "pictures", picture + ".png"), Path.Combine(pictures, picture + ".png"));
        }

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
        Assert.Contains("settings/levels/one.json: $.ColorsDatabase._colors: expected a palette entry with the id 5", err);
        Assert.Contains("GateColor on 'Gate' in templates/levels/one.json", err);
    }
}
