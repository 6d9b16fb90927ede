/*
 * Writes broken templates and levels into a headless bed's content, then checks that the
 * catalogue's load and the validation passes refuse them with the same file, JSON path and
 * message. Template cases share one file name and go straight through the catalogue; the palette
 * case writes settings and template as a pair through WriteLevel and loads the template over the
 * engine's frames. The unmodified content is run through the same passes and must yield no error.
 */
using Quillmoor.Core;
using Quillmoor.Engine.Content;

namespace Quillmoor.Game.Tests.Core.LevelObjects;

/// <summary>
/// Content the ball's contact rules cannot act on, refused at load and by validation with the file and JSON path:
/// colliders whose tag does not fit their trigger flag, enemies without a body renderer, and level templates whose
/// colour ids the level's palette lacks.
/// </summary>
public sealed class LevelObjectContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case starts with its own bed
    /// and Dispose ends it.
    /// </summary>
    private readonly GameBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private AssetCatalogue Catalogue => AssetCatalogue.For(_bed.Engine);

    /// <summary>Template text, then the JSON path of the error and a piece of its message.</summary>
    public static TheoryData<string, string, string> BadTemplates => new()
    {
        {
            """{ "name": "Zone", "components": [ { "type": "BoxCollider", "fields": { "_isTrigger": true } } ] }""",
            "$.tag", "expected a trigger's tag: Gate, Obstacle, Finish, Money"
        },
        {
            """{ "name": "Root", "children": [ { "name": "Zone", "tag": "Wall", "components": [ { "type": "SphereCollider", "fields": { "_isTrigger": true } } ] } ] }""",
            "$.children[0].tag", "trigger on 'Root/Zone' is tagged 'Wall'"
        },
        {
            """{ "name": "Post", "tag": "Gate", "components": [ { "type": "BoxCollider" } ] }""",
            "$.tag", "acts on only through a trigger"
        },
        {
            """{ "name": "Row", "children": [ { "template": "templates/level_objects/coin", "name": "Coin", "overrides": [ { "tag": "Ground" } ] } ] }""",
            "$.children[0].overrides[0].tag", "tagged 'Ground'"
        },
        {
            """{ "name": "Row", "children": [ { "template": "templates/level_objects/gate_color", "name": "Gate", "overrides": [ { "component": "BoxCollider", "fields": { "_isTrigger": false } } ] } ] }""",
            "$.children[0].tag", "solid BoxCollider on 'Row/Gate' is tagged 'Gate'"
        },
        {
            """{ "name": "Enemy", "components": [ { "type": "Quillmoor.Core.ColoredEnemy", "fields": { "_colorId": 2 } } ] }""",
            "$.components[0].fields._renderer", "expected a reference to the figure's body MeshRenderer (missing)"
        },
        {
            """{ "name": "Row", "children": [ { "template": "templates/level_objects/colored_enemy", "name": "Enemy", "overrides": [ { "component": "ColoredEnemy", "fields": { "_renderer": null } } ] } ] }""",
            "$.children[0].overrides[0].fields._renderer", "(found null)"
        },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_template_the_contact_rules_cannot_act_on_is_refused_at_load_and_by_validation(string json, string path, string message)
    {
        // The file has to be written before the load. The key leaves the extension out:
        // templates/bad loads templates/bad.json, the name both errors carry.
        _bed.Write("templates/bad.json", json);

        var error = Assert.Throws<ContentException>(() => Catalogue.LoadTemplate("templates/bad"));
        // The validator also covers the shipped content, so the predicate narrows the result to
        // this file; Single then fails if the one mistake is reported twice as well as if it is
        // missed.
        var reported = Assert.Single(ContentValidator.Validate(_bed.Engine), e => e.File == "templates/bad.json");

        // The path leads to the text that needs editing. A coin retagged by an override is
        // reported at $.children[0].overrides[0].tag, while a gate whose override turns its
        // trigger off is reported at $.children[0].tag, although that child writes no tag of its
        // own.
        Assert.Equal(("templates/bad.json", path), (error.File, error.JsonPath));
        Assert.Contains(message, error.Message);
        // Equal messages let the fragment checked above stand for both the load and the
        // validation.
        Assert.Equal(error.Message, reported.Message);
    }

    [Fact]
    public void The_shipped_content_passes_every_check()
    {
        // Palette ids are checked by a pass of their own, because the colours are in the level's
        // settings and the objects using them in its template.
        Assert.Empty(ContentValidator.Validate(_bed.Engine));
        Assert.Empty(LevelPaletteCheck.ValidateLevels(_bed.Engine));
    }

    /// <summary>A level whose palette has ids 1 and 2, and a template using the id 9 on a gate or an enemy.</summary>
    [Theory]
    [InlineData("gate_color", "GateColor", "Gate")]
    [InlineData("colored_enemy", "ColoredEnemy", "Enemy")]
    public void A_colour_id_missing_from_the_level_s_palette_is_refused_at_load_and_by_the_level_pass(string objectKey, string component, string name)
    {
        // The two levels differ only in name and colour id: 9 is absent from the palette of 1 and
        // 2, while 2 is present. A refusal of the first alone therefore comes from the id.
        WriteLevel("off", objectKey, component, name, colorId: 9);
        WriteLevel("fine", objectKey, component, name, colorId: 2);
        var settings = Catalogue.LoadSettings<LevelSettings>("settings/levels/off");
        var fine = Catalogue.LoadSettings<LevelSettings>("settings/levels/fine");

        // This load runs inside a frame and is awaited. Unlike the catalogue's LoadTemplate, which
        // throws, it reports failure by a null result and through the bed's recorded errors and
        // warnings.
        var loaded = _bed.Await(_bed.InFrame(settings.LoadTemplate));
        var errors = LevelPaletteCheck.ValidateLevels(_bed.Engine);

        Assert.Null(loaded);
        Assert.Null(settings.Template);
        Assert.Contains("AssetReference templates/levels/off failed to load.", _bed.Errors);
        // The settings file is blamed, since its palette lacks the entry, and the message names
        // the template that uses the id. The object's path starts below the root, so the gate case
        // reads 'Track/Gate' without 'Level'.
        var expected = $"settings/levels/off.json: $.ColorsDatabase._colors: expected a palette entry with the id 9 " +
                       $"({component} on 'Track/{name}' in templates/levels/off.json uses it; the palette has 1, 2)";
        Assert.Contains(expected, _bed.Warnings);
        // Single runs over the whole result, so neither the level with id 2 nor a shipped level
        // may add an error.
        var error = Assert.Single(errors);
        Assert.Equal(("settings/levels/off.json", "$.ColorsDatabase._colors", expected), (error.File, error.JsonPath, error.Message));
        Assert.NotNull(_bed.Await(_bed.InFrame(fine.LoadTemplate)));
    }

    private void WriteLevel(string level, string objectKey, string component, string name, int colorId)
    {
        // In these raw strings doubled braces insert values and single braces are JSON.
        // TemplatePath joins the two files and has no extension.
        _bed.Write($"settings/levels/{level}.json", $$"""
            { "$type": "Quillmoor.Core.LevelSettings", "Name": "{{level}}", "TemplatePath": "templates/levels/{{level}}",
              "ColorsDatabase": { "_colors": [ { "Id": 1, "Value": "#FF0000" }, { "Id": 2, "Value": "#00FF00" } ] },
              "PictureData": { "Final": { "asset": "images/pictures/heart_final" }, "Outline": { "asset": "images/pictures/heart_outline" },
                               "Drawable": { "asset": "images/pictures/heart_drawable" } } }
            """);
        // The name given to the copy becomes the last part of the path in the expected message.
        _bed.Write($"templates/levels/{level}.json", $$"""
            { "name": "Level", "children": [ { "name": "Track", "children": [
              { "template": "templates/level_objects/{{objectKey}}", "name": "{{name}}",
                "overrides": [ { "component": "{{component}}", "fields": { "_colorId": {{colorId}} } } ] } ] } ] }
            """);
    }
}
