/*
 * Checks that templates may use just the layer and tag names the engine knows, and that a
 * LayerAndTagSettings file can add to them. DeclareLayersAndTags has to run before a template
 * using the new names is loaded or validated. A refused declaration file must add none of its
 * names, so the last test counts what is declared after the failure.
 */
using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Tests.Content;

public sealed class LayerAndTagContentTests : IDisposable
{
    private const string Names = """
        { "$type": "LayerAndTagSettings", "Layers": [ { "Name": "Paintable", "Index": 8 } ], "Tags": [ "Wall" ] }
        """;

    /// <summary>
    /// With both names undeclared the tag is the one reported, so the tag must be known before a
    /// test can see the layer error.
    /// </summary>
    private const string Level = """
        { "name": "Level", "children": [ { "name": "Picture", "tag": "Wall", "layer": "Paintable" } ] }
        """;

    private readonly ContentBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Templates_use_the_layers_and_tags_a_settings_file_declared_and_fail_on_others_before()
    {
        _bed.Write("settings/names.json", Names);
        _bed.Write("templates/level.json", Level);

        var undeclared = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/level"));
        Assert.Equal(("templates/level.json", "$.children[0].tag"), (undeclared.File, undeclared.JsonPath));
        // The validator does not declare the names itself, although settings/names.json is in the
        // folder; it reports the same error as the load.
        Assert.Equal([("templates/level.json", "$.children[0].tag")], ContentValidator.Validate(_bed.Engine).Select(static e => (e.File, e.JsonPath)));

        _bed.Catalogue.DeclareLayersAndTags("settings/names");

        var picture = _bed.Catalogue.LoadTemplate("templates/level").Transform.Find("Picture")!.SceneObject;
        Assert.Equal(("Wall", 8), (picture.Tag, picture.Layer));
        Assert.Empty(ContentValidator.Validate(_bed.Engine));
    }

    [Fact]
    public void A_template_naming_an_undeclared_layer_fails_with_its_file_and_path()
    {
        // Gets the load past the tag check so that the layer is what fails.
        _bed.Engine.TagNames.Declare("Wall");
        _bed.Write("templates/level.json", Level);

        var ex = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/level"));

        Assert.Equal(("templates/level.json", "$.children[0].layer"), (ex.File, ex.JsonPath));
        Assert.Contains("no layer is named 'Paintable'", ex.Message);
    }

    /// <summary>The declarations file, the JSON path of the refused declaration and a piece of the message.</summary>
    public static TheoryData<string, string, string> RefusedFiles => new()
    {
        {
            """{ "$type": "LayerAndTagSettings", "Layers": [ { "Name": "Paintable", "Index": 8 }, { "Name": "Paintable", "Index": 9 } ] }""",
            "$.Layers[1]", "already declared, at 8"
        },
        { """{ "$type": "LayerAndTagSettings", "Layers": [ { "Name": "Paintable", "Index": 3 } ] }""", "$.Layers[0]", "layers 8 to 31" },
        { """{ "$type": "LayerAndTagSettings", "Layers": [ { "Name": "UI", "Index": 9 } ] }""", "$.Layers[0]", "built-in layer 5" },
        { """{ "$type": "LayerAndTagSettings", "Layers": [ { "Index": 9 } ] }""", "$.Layers[0].Name", "missing" },
        { """{ "$type": "LayerAndTagSettings", "Layers": [ { "Name": "Paintable", "Index": 8 } ], "Tags": [ "Wall", "Wall" ] }""", "$.Tags[1]", "already declared" },
        { """{ "$type": "LayerAndTagSettings", "Tags": [ "Untagged" ] }""", "$.Tags[0]", "built in" },
    };

    /// <summary>
    /// Valid entries must not slip through with a bad one: in the first row Paintable at 8 is fine
    /// and its second entry at 9 is refused, and in the row with Wall twice the layer is fine but a
    /// tag is not. Both must leave no Paintable behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_refused_declaration_in_the_file_names_its_path_and_declares_nothing(string json, string path, string message)
    {
        _bed.Write("settings/names.json", json);

        var ex = Assert.Throws<ContentException>(() => _bed.Catalogue.DeclareLayersAndTags("settings/names"));

        Assert.Equal(("settings/names.json", path), (ex.File, ex.JsonPath));
        Assert.Contains(message, ex.Message);
        // Five layers and two tags (Untagged and MainCamera) are what the engine starts with, so
        // unchanged counts show that nothing was added.
        Assert.Equal(5, _bed.Engine.LayerNames.Named.Count());
        Assert.Equal(2, _bed.Engine.TagNames.All.Count);
    }
}
