/*
 * Breaks a fresh copy of the shipped content in one place and compares the reported error with a
 * known text. Mutate makes the copy and applies the fault picked by its label; both theories take
 * their rows from Mutants, one passing the folder to the validate command, the other to a headless
 * GameRunner. Fill completes an expected text with the ramp's index. A separate fact adds a level
 * by hand and validates it before and after its template exists.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ChromaRoll.Tests;

/// <summary>
/// The shipped content with one fault put in: what validate says must be what the run says. Validate names the file
/// at fault and the JSON path, and exits 2; a headless run of the same content ends with exit 2 and the same error in
/// its report, without a stack trace and before any level is reported loaded.
/// </summary>
public sealed class ContentMutantTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("chroma-roll-mutant-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A mutant's name, and the start of the one line validate prints for it (also found in the run's errors).</summary>
    public static TheoryData<string, string> Mutants => new()
    {
        { "levels deleted", "settings/level_database.json: $.levels: expected the key 'levels'" },
        { "first level null", "settings/level_database.json: $.levels[0]: expected a level's settings" },
        { "collider scaled to 1e23", "templates/levels/level_1.json: $.children[0].children[{ramp}].scale: expected a MeshCollider at most 1000000 units across" },
        { "main camera missing", "templates/scenes/gameplay_scene.json: $.children[0].components[0].fields._mainCamera: expected a reference to the scene's main camera" },
        { "level template deleted", "templates/levels/level_1.json: $: expected an existing template 'templates/levels/level_1'" },
        { "loading scene template deleted", "templates/scenes/loading_scene.json: $: expected an existing template" },
        { "gameplay scene template deleted", "templates/scenes/gameplay_scene.json: $: expected an existing template" },
        { "record key malformed", "settings/app.json: $.PlayerRecordKey: expected 32 printable ASCII characters" },
        { "picture claims a huge size", "images/pictures/heart_final.png: $: expected a PNG image (the image is 2147483647×2147483647, larger than the 8192×8192 limit)" },
    };

    [Theory]
    [MemberData(nameof(Mutants))]
    public void Validate_names_the_file_at_fault_and_exits_2(string mutant, string expected)
    {
        var content = Mutate(mutant);
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = AppCommandLine.Run(["validate", "--content", content], output, error);

        Assert.Equal(2, exit);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines are the error and the closing count. A fault that set off follow-on errors
        // would add more and fail here.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith(Fill(expected), lines[0]);
        Assert.Equal($"1 content file(s) with errors in {content}.", lines[1]);
    }

    [Theory]
    [MemberData(nameof(Mutants))]
    public void A_headless_run_ends_with_exit_2_and_the_content_error(string mutant, string expected)
    {
        var content = Mutate(mutant);
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var report = Path.Combine(_dir, "r.json");
        var runner = new GameRunner(
            new RunOptions { Headless = true, Seconds = 6, DataDirectory = data, ContentDirectory = content, ReportFile = report },
            _ => null, TextWriter.Null);

        var exit = runner.Run();

        Assert.Equal(2, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var errors = json.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList();
        var key = Fill(expected);
        // For the malformed key the run words its error differently from validate: it names the
        // setting, not the file and JSON path.
        var shown = mutant == "record key malformed" ? "The setting PlayerRecordKey is malformed" : key;
        Assert.Contains(errors, e => e.Contains(shown, StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Contains("Unhandled", StringComparison.Ordinal) || e.Contains("   at ", StringComparison.Ordinal));
        Assert.Empty(json.RootElement.GetProperty("levelsLoaded").EnumerateArray());
        // Six seconds at sixty frames a second make 360 frames, so a smaller count shows that the
        // run stopped early.
        Assert.True(json.RootElement.GetProperty("frames").GetInt64() < 360, "the run went on after the error");
    }

    /// <summary>
    /// The added level has settings but no template, so a check that looked at the first level
    /// alone would miss the fault. Supplying the template is the only change between the two
    /// validations, so exit code 0 afterwards shows that nothing else was wrong.
    /// </summary>
    [Fact]
    public void A_second_level_that_cannot_be_created_is_found_by_validate()
    {
        var content = ShippedContentCopy.Make(_dir);
        EditJson(content, "settings/level_database.json", d => d["levels"]!.AsArray().Add(JsonNode.Parse("""{ "asset": "settings/levels/level_extra" }""")));
        var extra = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "settings", "levels", "level_1.json")))!;
        extra["Name"] = "Extra";
        extra["TemplatePath"] = "templates/levels/level_extra";
        File.WriteAllText(Path.Combine(content, "settings", "levels", "level_extra.json"), extra.ToJsonString());

        var (exit, err) = Validate(content);
        File.Copy(Path.Combine(content, "templates", "levels", "level_1.json"), Path.Combine(content, "templates", "levels", "level_extra.json"));
        var (exitAfterFix, _) = Validate(content);

        Assert.Equal(2, exit);
        Assert.StartsWith("templates/levels/level_extra.json: $: expected an existing template", err);
        Assert.Equal(0, exitAfterFix);
    }

    private static (int Exit, string Error) Validate(string content)
    {
        var error = new StringWriter();
        var exit = AppCommandLine.Run(["validate", "--content", content], TextWriter.Null, error);
        return (exit, error.ToString());
    }

    /// <summary>
    /// With the ramp at index 3, for example, the path becomes $.children[0].children[3].scale; a
    /// text without the mark comes back unchanged. RampIndex runs in either case, so the shipped
    /// level must hold a piece named Ramp whichever mutant is tested.
    /// </summary>
    private static string Fill(string expected) => expected.Replace("{ramp}", RampIndex().ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Reads the shipped level, because the mutant may have deleted level_1.json from the copy.
    /// Looking the piece up by name keeps the expected path right when pieces are added or moved;
    /// First throws if none matches.
    /// </summary>
    private static int RampIndex()
    {
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedContentCopy.Shipped, "templates", "levels", "level_1.json")))!;
        var pieces = level["children"]![0]!["children"]!.AsArray();
        return pieces.Select((piece, i) => (piece, i)).First(p => (string?)p.piece!["name"] == "Ramp").i;
    }

    /// <summary>
    /// The labels must match the first column of Mutants. A row without a case here throws, so it
    /// cannot pass as a test of unbroken content.
    /// </summary>
    private string Mutate(string mutant)
    {
        var content = ShippedContentCopy.Make(_dir);
        switch (mutant)
        {
            case "levels deleted":
                EditJson(content, "settings/level_database.json", d => d.AsObject().Remove("levels"));
                break;
            case "first level null":
                // Assigning null keeps the array slot and writes a JSON null, so the error path
                // can still name index 0.
                EditJson(content, "settings/level_database.json", d => d["levels"]![0] = null);
                break;
            case "collider scaled to 1e23":
                // 1e23 still fits a float, whose largest value is about 3.4e38, so the number
                // itself is readable and the collider's size is what exceeds the limit.
                EditJson(content, "templates/levels/level_1.json", d => d["children"]![0]!["children"]![RampIndex()]!["scale"] = new JsonArray(1e23, 1, 1));
                break;
            case "main camera missing":
                EditJson(content, "templates/scenes/gameplay_scene.json",
                    d => d["children"]![0]!["components"]![0]!["fields"]!.AsObject().Remove("_mainCamera"));
                break;
            case "level template deleted":
                File.Delete(Path.Combine(content, "templates", "levels", "level_1.json"));
                break;
            case "loading scene template deleted":
                File.Delete(Path.Combine(content, "templates", "scenes", "loading_scene.json"));
                break;
            case "gameplay scene template deleted":
                File.Delete(Path.Combine(content, "templates", "scenes", "gameplay_scene.json"));
                break;
            case "record key malformed":
                EditJson(content, "settings/app.json", d => d["PlayerRecordKey"] = "short");
                break;
            case "picture claims a huge size":
                ClaimHugeSize(Path.Combine(content, "images", "pictures", "heart_final.png"));
                break;
            default:
                throw new ArgumentException(mutant);
        }

        return content;
    }

    /// <summary>
    /// The edit changes the parsed tree in place, so it can alter anything below the root but
    /// cannot swap the root itself.
    /// </summary>
    private static void EditJson(string content, string file, Action<JsonNode> edit)
    {
        var path = Path.Combine(content, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>Rewrites the PNG header's width and height to 2³¹ − 1 each, with a correct checksum.</summary>
    private static void ClaimHugeSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // A PNG has 8 signature bytes, then the header chunk: length at 8, type at 12, width at
        // 16, height at 20 and the checksum at 29. Its numbers are big-endian.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), int.MaxValue);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), int.MaxValue);
        // The checksum covers the chunk's type and data, 4 + 13 = 17 bytes from offset 12, so it
        // is computed after both sizes are written. With a stale one, a reader could refuse the
        // file before it looks at the size.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(29), Crc32(bytes.AsSpan(12, 17)));
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, lowest bit first: start from all ones, fold in each byte, apply
    /// the reversed polynomial whenever a one is shifted out, and invert at the end. The ASCII text
    /// 123456789 gives 0xCBF43926; no bytes give 0.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
