/*
 * Checks text labels placed in the world: how their fields are read from templates, when they are
 * drawn, and which values are refused. Labels in content go through the catalogue, which stops on
 * one that cannot show and names the file and field. Labels changed in code follow looser rules
 * for text and font, but the size is still checked by its setter. The render world's list of texts
 * tells the first test whether a label is being drawn.
 */
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.Content;

public sealed class WorldTextContentTests : IDisposable
{
    /// <summary>
    /// Two tests share this label, which sits on a child. Overrides therefore have to reach it with
    /// the path "Label".
    /// </summary>
    private const string GateLabel = """
        { "name": "Gate", "children": [ { "name": "Label", "position": [0, 1.5, 0], "components": [
            { "type": "WorldText", "fields": { "_text": "+2", "_fontKey": "bold", "_characterSize": 1.2, "_color": "#FFD040",
              "_anchor": "LowerCenter", "_facing": "Transform", "_sortingOrder": 3 } } ] } ] }
        """;

    private readonly ContentBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_gate_label_authored_in_a_template_keeps_its_look_in_each_copy_and_is_drawn_while_active()
    {
        _bed.Write("templates/gate.json", GateLabel);
        var template = _bed.Catalogue.LoadTemplate("templates/gate");
        var world = RenderWorld.For(_bed.Engine);
        // Loading the template already built a label, but one in the templates scene is not drawn.
        Assert.Empty(world.WorldTexts);

        var copy = SceneObject.Instantiate(template).GetComponentInChildren<WorldText>()!;

        Assert.Equal(("+2", FontKeys.Bold, 1.2f), (copy.Text, copy.FontKey, copy.CharacterSize));
        Assert.Equal(new Color32(0xFF, 0xD0, 0x40, 255), (Color32)copy.Color);
        Assert.Equal((TextAnchor.LowerCenter, WorldTextFacing.Transform, 3), (copy.Anchor, copy.Facing, copy.SortingOrder));
        // The list holds the copy's label alone, without the template's.
        Assert.Equal([copy], world.WorldTexts);
        // Switching the object off takes its label out of the list at once, with no frame step
        // between.
        copy.SceneObject.SetActive(false);
        Assert.Empty(world.WorldTexts);
    }

    /// <summary>Name, the WorldText's fields (null: the entry has none), then the JSON path and a piece of the expectation.</summary>
    public static TheoryData<string, string?, string, string> BadLabels => new()
    {
        { "no fields", null, "$.components[0].fields._text", "at least one visible character (missing)" },
        { "empty text", """{ "_text": "" }""", "$.components[0].fields._text", "at least one visible character (found the string \"\")" },
        { "blank text", """{ "_text": " \n " }""", "$.components[0].fields._text", "at least one visible character" },
        { "zero size", """{ "_text": "+2", "_characterSize": 0 }""", "$.components[0].fields._characterSize", "above 0 (world units per em) (found 0)" },
        { "negative size", """{ "_text": "+2", "_characterSize": -1 }""", "$.components[0].fields._characterSize", "above 0" },
        { "unknown font", """{ "_text": "+2", "_fontKey": "italic" }""", "$.components[0].fields._fontKey", "a font key: \"\" or \"bold\" (found the string \"italic\")" },
        { "unknown facing", """{ "_text": "+2", "_facing": "Up" }""", "$.components[0].fields._facing", "Camera, Transform" },
    };

    /// <summary>
    /// Text must hold a visible character, so blanks and line breaks count as empty. The size must
    /// be above 0, and the font key one of the known ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLabels))]
    public void A_label_that_cannot_show_stops_the_load_naming_file_and_field(string name, string? fields, string jsonPath, string expected)
    {
        _ = name; // only there to tell the cases apart in test listings
        // Null leaves out the "fields" key altogether, which must still be reported at the path
        // where _text would be. With two dollar signs only doubled braces are filled in, so the
        // single ones stay as JSON.
        var entry = fields is null ? """{ "type": "WorldText" }""" : $$"""{ "type": "WorldText", "fields": {{fields}} }""";
        _bed.Write("templates/label.json", $$"""{ "name": "Label", "components": [ {{entry}} ] }""");

        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/label"));

        Assert.Equal(("templates/label.json", jsonPath), (error.File, error.JsonPath));
        Assert.Contains(expected, error.Message);
        // The failed load leaves no half-built label behind in the templates scene.
        Assert.Equal(0, _bed.Engine.Scenes.Templates.RootCount);
    }

    [Fact]
    public void An_override_is_checked_where_it_is_written_and_may_change_what_the_nested_label_shows()
    {
        _bed.Write("templates/gate.json", GateLabel);
        _bed.Write("templates/good.json", """
            { "name": "Track", "children": [ { "template": "templates/gate", "overrides": [
                { "path": "Label", "component": "WorldText", "fields": { "_text": "-1", "_fontKey": "" } } ] } ] }
            """);
        // The size in the gate file is fine, and the override here sets it to 0. The error must
        // point at this file and its override, where the bad value can be corrected.
        _bed.Write("templates/bad.json", """
            { "name": "Track", "children": [ { "template": "templates/gate", "overrides": [
                { "path": "Label", "component": "WorldText", "fields": { "_characterSize": 0 } } ] } ] }
            """);

        // The label is read straight from the template, where it is inactive, so the search has to
        // include inactive objects.
        var label = _bed.Catalogue.LoadTemplate("templates/good").GetComponentInChildren<WorldText>(includeInactive: true)!;
        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/bad"));

        // The override sets text and font only, and the size of 1.2 comes through from the nested
        // file. An empty font key means the regular font.
        Assert.Equal(("-1", FontKeys.Regular, 1.2f), (label.Text, label.FontKey, label.CharacterSize));
        Assert.Equal(("templates/bad.json", "$.children[0].overrides[0].fields._characterSize"), (error.File, error.JsonPath));
    }

    [Fact]
    public void Code_may_blank_a_label_but_not_give_it_a_size_that_cannot_show()
    {
        var label = new SceneObject(_bed.Engine, "Label").AddComponent<WorldText>();

        // Null is accepted in code and turns into empty text and the regular font, though a
        // content file with empty text is refused.
        label.Text = null!;
        label.FontKey = null!;

        Assert.Equal(("", FontKeys.Regular), (label.Text, label.FontKey));
        Assert.Equal((TextAnchor.MiddleCenter, WorldTextFacing.Camera, 1f), (label.Anchor, label.Facing, label.CharacterSize));
        // NaN is worth its own case: comparisons with it are false, so a plain "zero or less" test
        // would let it through.
        foreach (var size in new[] { 0f, -0.5f, float.NaN, float.PositiveInfinity })
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => label.CharacterSize = size);
        }

        // A refused size leaves the earlier value, here the default of 1, in place.
        Assert.Equal(1f, label.CharacterSize);
    }
}
