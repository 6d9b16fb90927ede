/*
 * Checks that bad content stops a load with a single ContentException that tells an author where
 * to look: the file, the JSON path inside it and what was expected there. The BadTemplates table
 * drives the main test, which writes a case's files into a ContentBed, loads the key and compares
 * the error, then checks that the failed load left nothing behind. The remaining tests cover the
 * type checks on settings files and the keys that ContentKey.Resolve accepts or refuses.
 */
using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    private readonly ContentBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Builds a template whose root holds one CourseLevel with the given fields, so a bad field is
    /// reported under $.components[0].fields. The children give references something to meet:
    /// "Track" exists but has no CourseCamera, "Track/Start" is missing, and "../Level/Track"
    /// climbs out of the file before coming back down, which is refused although it names real
    /// objects. In the $$ string single braces are JSON text and doubled ones insert the argument.
    /// </summary>
    private static string Level(string fields) =>
        $$"""
        { "name": "Level",
          "components": [ { "type": "CourseLevel", "fields": {{fields}} } ],
          "children": [ { "name": "Track", "children": [ { "name": "Finish" } ] } ] }
        """;

    /// <summary>Name, files to write (path → JSON), key loaded as a template, then the expected file, JSON path and
    /// a piece of the expectation.</summary>
    public static TheoryData<string, string[], string, string, string, string> BadTemplates => new()
    {
        { "malformed", ["templates/t.json", "{ \"name\": \"A\",\n  \"tag\" }"], "templates/t", "templates/t.json", "$", "well-formed JSON (line 2, column 9" },
        { "unknown entry key", ["templates/t.json", """{ "name": "A", "colour": 1 }"""], "templates/t", "templates/t.json", "$.colour", "one of the keys" },
        { "missing name", ["templates/t.json", """{ "children": [ { "tag": "x" } ] }"""], "templates/t", "templates/t.json", "$.name", "\"name\"" },
        { "unknown layer", ["templates/t.json", """{ "name": "A", "layer": "Lava" }"""], "templates/t", "templates/t.json", "$.layer", "declared layer name" },
        {
            "undeclared tag", ["templates/t.json", """{ "name": "A", "children": [ { "name": "B", "tag": "Lava" } ] }"""],
            "templates/t", "templates/t.json", "$.children[0].tag", "a declared tag (Untagged, MainCamera)"
        },
        {
            "unknown component", ["templates/t.json", """{ "name": "A", "components": [ { "type": "Teleporter" } ] }"""],
            "templates/t", "templates/t.json", "$.components[0].type", "registered component type"
        },
        {
            "ambiguous short name", ["templates/t.json", """{ "name": "A", "components": [ { "type": "Spinner" } ] }"""],
            "templates/t", "templates/t.json", "$.components[0].type", "only one registered type"
        },
        { "unknown field", ["templates/t.json", Level("""{ "_sped": 1 }""")], "templates/t", "templates/t.json", "$.components[0].fields._sped", "a field of" },
        { "string into float", ["templates/t.json", Level("""{ "_speed": "fast" }""")], "templates/t", "templates/t.json", "$.components[0].fields._speed", "a number (float)" },
        { "fraction into int", ["templates/t.json", Level("""{ "Colors": [1, 3.5] }""")], "templates/t", "templates/t.json", "$.components[0].fields.Colors[1]", "an integer (int)" },
        { "byte out of range", ["templates/t.json", Level("""{ "Shade": 300 }""")], "templates/t", "templates/t.json", "$.components[0].fields.Shade", "[0, 255] (byte)" },
        {
            "bounciness above one", ["templates/t.json", """{ "name": "A", "components": [ { "type": "SphereCollider", "fields": { "_bounciness": 1.5 } } ] }"""],
            "templates/t", "templates/t.json", "$.components[0].fields._bounciness", "a number from 0 to 1 (found 1.5)"
        },
        {
            "negative friction in an override", ["templates/t.json", """{ "name": "A", "children": [ { "template": "templates/g", "overrides": [ { "component": "BoxCollider", "fields": { "_friction": -0.1 } } ] } ] }""",
                "templates/g.json", """{ "name": "G", "components": [ { "type": "BoxCollider" } ] }"""],
            "templates/t", "templates/t.json", "$.children[0].overrides[0].fields._friction", "a number of at least 0 (found -0.1)"
        },
        { "unknown enum name", ["templates/t.json", Level("""{ "Lane": "Up" }""")], "templates/t", "templates/t.json", "$.components[0].fields.Lane", "Left, Middle, Right" },
        { "strict record", ["templates/t.json", Level("""{ "Tuning": { "Sped": 1 } }""")], "templates/t", "templates/t.json", "$.components[0].fields.Tuning.Sped", "a field of" },
        { "bad hex colour", ["templates/t.json", Level("""{ "Tint": "#12345" }""")], "templates/t", "templates/t.json", "$.components[0].fields.Tint", "#RRGGBB" },
        { "missing ref", ["templates/t.json", Level("""{ "Finish": { "ref": "Track/Start" } }""")], "templates/t", "templates/t.json", "$.components[0].fields.Finish.ref", "a path to an object" },
        { "ref above the file's root", ["templates/t.json", Level("""{ "Finish": { "ref": "../Level/Track" } }""")], "templates/t", "templates/t.json", "$.components[0].fields.Finish.ref", "not above the file's root" },
        {
            "override ref above the file's root", ["templates/t.json", """{ "name": "A", "children": [ { "template": "templates/g", "overrides": [ { "component": "CourseGate", "fields": { "Owner": { "ref": "../.." } } } ] } ] }""",
                "templates/g.json", """{ "name": "G", "components": [ { "type": "CourseGate" } ] }"""],
            "templates/t", "templates/t.json", "$.children[0].overrides[0].fields.Owner.ref", "nothing at '../..'"
        },
        { "ref of wrong type", ["templates/t.json", Level("""{ "Camera": { "ref": "Track" } }""")], "templates/t", "templates/t.json", "$.components[0].fields.Camera.ref", "CourseCamera component" },
        {
            "missing asset", ["templates/t.json", Level("""{ "Settings": { "asset": "settings/none" } }""")],
            "templates/t", "templates/t.json", "$.components[0].fields.Settings.asset", "an existing settings asset 'settings/none'"
        },
        {
            "asset key escaping the root", ["templates/t.json", Level("""{ "Settings": { "asset": "../escape" } }""")],
            "templates/t", "templates/t.json", "$.components[0].fields.Settings.asset", "leaves the content root"
        },
        {
            "nested key escaping the root", ["templates/t.json", """{ "name": "A", "children": [ { "template": "templates/../../escape" } ] }"""],
            "templates/t", "templates/t.json", "$.children[0].template", "leaves the content root"
        },
        {
            "override path missing", ["templates/t.json", """{ "name": "A", "children": [ { "template": "templates/g", "overrides": [ { "path": "Lid", "active": false } ] } ] }""",
                "templates/g.json", """{ "name": "G" }"""],
            "templates/t", "templates/t.json", "$.children[0].overrides[0].path", "a path to an object inside 'templates/g'"
        },
        {
            "error inside a nested template", ["templates/t.json", """{ "name": "A", "children": [ { "template": "templates/g" } ] }""",
                "templates/g.json", """{ "name": "G", "active": 1 }"""],
            "templates/t", "templates/g.json", "$.active", "true or false"
        },
        {
            "cycle", ["templates/a.json", """{ "name": "A", "children": [ { "template": "templates/b" } ] }""",
                "templates/b.json", """{ "name": "B", "children": [ { "template": "templates/a" } ] }"""],
            "templates/a", "templates/b.json", "$.children[0].template", "cycle: templates/a -> templates/b -> templates/a"
        },
        {
            "settings with a foreign $type", ["templates/t.json", Level("""{ "Settings": { "asset": "settings/s" } }"""),
                "settings/s.json", """{ "$type": "Quillmoor.Engine.Tests.Content.CourseTuning" }"""],
            "templates/t", "settings/s.json", "$.$type", "assignable to Quillmoor.Engine.Tests.Content.CourseSettings"
        },
        {
            "object ref inside settings", ["templates/t.json", Level("""{ "Settings": { "asset": "settings/s" } }"""),
                "settings/s.json", """{ "Prefab": { "ref": "" } }"""],
            "templates/t", "settings/s.json", "$.Prefab", "object references work only inside templates"
        },
    };

    /// <summary>
    /// A few rows need tracing. In "malformed" the second line is two spaces, a quoted tag in
    /// columns 3 to 7, a space, and a closing brace in column 9 where a colon was due. In "cycle",
    /// a loads b and b asks for a again, so the blame falls on b's reference, which closes the
    /// loop. In the override with "../..", one step up from the nested object reaches A, the file's
    /// root, and the second step finds nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void Bad_content_stops_the_load_with_one_error_naming_file_path_and_expectation(
        string name, string[] files, string key, string file, string jsonPath, string expected)
    {
        _ = name; // only there to tell the cases apart in test listings
        // The array alternates path and content, so files[i + 1] belongs to files[i]; a row with
        // an odd count would run past the end.
        for (var i = 0; i < files.Length; i += 2)
        {
            _bed.Write(files[i], files[i + 1]);
        }

        // The key names the file the load starts from; the error may come from a template or
        // settings file that it pulls in.
        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate(key));

        // For "error inside a nested template" the key is templates/t, yet File is
        // templates/g.json and the path starts at the root of that file. A missing asset or a bad
        // key works the other way round: the referring file is named, because there is no usable
        // file to point into.
        Assert.Equal((file, jsonPath), (error.File, error.JsonPath));
        Assert.Contains(expected, error.Message);
        // The message has a fixed shape, file, JSON path, then "expected" and the Expected text,
        // so the properties can be found again in what a user reads.
        Assert.StartsWith($"{file}: {jsonPath}: expected {error.Expected}", error.Message);
        // Nothing of the failed load stays: no cached asset and no half-built object in the template scene.
        Assert.False(_bed.Catalogue.IsLoaded(key));
        // In rows such as the negative friction override, templates/g is valid in itself and may
        // be loaded before the outer file fails; it must go as well.
        Assert.False(_bed.Catalogue.IsLoaded("templates/g"));
        Assert.Equal(0, _bed.Engine.Scenes.Templates.RootCount);
    }

    [Fact]
    public void Settings_loaded_directly_check_their_type_and_need_no_type_key()
    {
        // No $type here: the type argument of LoadSettings decides what is built.
        _bed.Write("settings/plain.json", """{ "Gravity": 3 }""");
        // Valid as a CourseTuning, so the failure below comes from the requested type and not from
        // the fields.
        _bed.Write("settings/tuning.json", """{ "$type": "CourseTuning", "Laps": 1 }""");

        Assert.Equal(3f, _bed.Catalogue.LoadSettings<CourseSettings>("settings/plain").Gravity);
        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadSettings<CourseSettings>("settings/tuning"));
        Assert.Equal(("settings/tuning.json", "$.$type"), (error.File, error.JsonPath));

        // A cached asset asked for as another type is refused rather than cast.
        _bed.Catalogue.LoadSettings<CourseTuning>("settings/tuning");
        // The file is now cached as a CourseTuning, so finding it in the cache is not enough;
        // asking for it as a template must fail in the same way.
        Assert.Throws<ContentException>(() => _bed.Catalogue.LoadSettings<CourseSettings>("settings/tuning"));
        Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("settings/tuning"));
    }

    /// <summary>
    /// Covers climbing out at once, climbing out after going down, a rooted path, a backslash, a
    /// drive letter and a NUL character. In the second, one ".." cancels templates and the other
    /// leaves the root.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("templates/../../escape")]
    [InlineData("/templates/level")]
    [InlineData("templates\\level")]
    [InlineData("C:/level")]
    [InlineData("templates/le\0vel")]
    public void Keys_that_leave_the_content_root_are_refused(string key)
    {
        // Resolve is tried directly first, then the same key through the catalogue, to show that
        // loading refuses it too.
        var error = Assert.Throws<ContentException>(() => ContentKey.Resolve(_bed.Root, key, ".json"));
        Assert.Contains("leaves the content root", error.Message);

        Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate(key));
    }

    [Fact]
    public void A_key_inside_the_root_resolves_below_it()
    {
        // Slashes in a key become the platform's separators, and the extension is appended to the
        // last part.
        Assert.Equal(Path.Combine(_bed.Root, "templates", "level_1.json"), ContentKey.Resolve(_bed.Root, "templates/level_1", ".json"));
        // The doubled slash makes an empty segment, which is refused although the path would stay
        // below the root.
        Assert.Throws<ContentException>(() => ContentKey.Resolve(_bed.Root, "templates//level_1", ".json"));
    }
}
