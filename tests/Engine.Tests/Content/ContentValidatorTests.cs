/*
 * Runs ContentValidator over a content folder that mixes good and bad files, and compares the
 * whole list of errors it returns, order included. Validation must leave neither the good template
 * in the cache nor objects in the template scene.
 */
using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Tests.Content;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly ContentBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Validator_reports_one_error_per_bad_file_and_leaves_nothing_loaded()
    {
        _bed.Write("settings/good.json", """{ "$type": "CourseSettings", "Title": "Ok" }""");
        _bed.Write("settings/untyped.json", """{ "Title": "No type" }""");
        _bed.Write("templates/good.json", """{ "name": "Good", "components": [ { "type": "CourseLevel", "fields": { "Settings": { "asset": "settings/good" } } } ] }""");
        // Two unknown fields, but the error list has just the first, Colour.
        _bed.Write("templates/parts/bad_field.json", """{ "name": "Bad", "components": [ { "type": "CourseGate", "fields": { "Colour": 1, "Nope": 2 } } ] }""");
        // Fails through the nested file alone, so the error is listed once, under bad_field.json.
        _bed.Write("templates/uses_bad.json", """{ "name": "User", "children": [ { "template": "templates/parts/bad_field" } ] }""");
        _bed.Write("templates/truncated.json", """{ "name": """);
        // Not a .json file, so it is passed over.
        _bed.Write("templates/notes.txt", "not content");

        var errors = ContentValidator.Validate(_bed.Engine);

        Assert.Equal(
            [("settings/untyped.json", "$.$type"), ("templates/parts/bad_field.json", "$.components[0].fields.Colour"), ("templates/truncated.json", "$")],
            errors.Select(static e => (e.File, e.JsonPath)));
        Assert.False(_bed.Catalogue.IsLoaded("templates/good"));
        Assert.Equal(0, _bed.Engine.Scenes.Templates.RootCount);
    }
}
