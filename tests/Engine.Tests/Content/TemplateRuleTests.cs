/*
 * Checks that a game's own rule runs on each template file as it loads, can stop the load, and can
 * say where in that file a value was written. The constructor registers a recording rule with the
 * bed's engine and writes a small gate template for the others to nest. A test names the object to
 * refuse, loads a template, then reads both the thrown error and what the rule noted. The last
 * test covers particle settings, where the rule has nothing to refuse.
 */
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Content;

/// <summary>Rules a game adds to template loading, the paths they can report at, and particle settings read from content.</summary>
public sealed class TemplateRuleTests : IDisposable
{
    private readonly ContentBed _bed = new();
    private readonly PathRule _rule = new();

    public TemplateRuleTests()
    {
        // The rule has to be registered before a template is loaded, since it is called during the
        // load.
        TemplateRules.For(_bed.Engine).Add(_rule);
        _bed.Write("templates/gate.json", """
            { "name": "Gate", "components": [ { "type": "CourseGate", "fields": { "ColorId": 1 } } ],
              "children": [ { "name": "Post" } ] }
            """);
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>The object the rule refuses, then where its "tag" and its gate's ColorId are written ("$" for no gate).</summary>
    public static TheoryData<string, string, string> Sites => new()
    {
        { "Level", "$.tag", "$" },
        { "Level/Finish", "$.children[0].tag", "$.children[0].components[0].fields.ColorId" },
        { "Level/Left", "$.children[1].tag", "$.children[1].overrides[1].fields.ColorId" },
        { "Level/Left/Post", "$.children[1].overrides[0].tag", "$" },
        { "Level/Right", "$.children[2].tag", "$.children[2]" },
        { "Level/Right/Post", "$.children[2]", "$" },
    };

    [Theory]
    [MemberData(nameof(Sites))]
    public void A_rule_points_at_the_entry_or_override_of_this_file_that_wrote_a_key(string objectPath, string tagPath, string fieldPath)
    {
        // The root and the child entries answer with their own "tag" key, even where none is
        // written. Inside a nested copy the path leads to the override that wrote the key: the tag
        // of Left/Post is at overrides[0], the ColorId of Left at overrides[1]. Right has no
        // overrides, so its ColorId and its Post fall back to the entry, $.children[2].
        _bed.Write("templates/level.json", """
            { "name": "Level", "children": [
              { "name": "Finish", "components": [ { "type": "CourseGate", "fields": { "ColorId": 4 } } ] },
              { "template": "templates/gate", "name": "Left", "overrides": [
                { "path": "Post", "tag": "MainCamera" },
                { "component": "CourseGate", "fields": { "ColorId": 2 } } ] },
              { "template": "templates/gate", "name": "Right" } ] }
            """);
        // Paths start with the root's name, so while the nested gate file is checked by itself its
        // "Gate" and "Gate/Post" match none of the refused paths.
        _rule.Refuse = objectPath;

        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/level"));

        Assert.Equal(("templates/level.json", tagPath), (error.File, error.JsonPath));
        Assert.Contains($"'{objectPath}' refused", error.Message);
        Assert.Equal(fieldPath, _rule.FieldPath);
        // A refused template must not remain loaded.
        Assert.False(_bed.Catalogue.IsLoaded("templates/level"));
        // The validator reports the rule's refusal with the same message as the load.
        Assert.Contains(error.Message, ContentValidator.Validate(_bed.Engine).Select(e => e.Message));
    }

    [Fact]
    public void Rules_see_every_template_file_once_built_nested_ones_on_their_own_too()
    {
        _bed.Write("templates/level.json", """{ "name": "Level", "children": [ { "template": "templates/gate", "name": "Left" } ] }""");

        _bed.Catalogue.LoadTemplate("templates/level");

        // The gate comes first because the level needs it built before it can nest it. Its post is
        // therefore seen twice, once under Gate and once under Level/Left.
        Assert.Equal(["templates/gate.json", "templates/level.json"], _rule.Files);
        Assert.Equal(["Gate/Post", "Level/Left/Post"], _rule.Posts);
    }

    [Fact]
    public void Particle_settings_are_a_number_or_a_min_max_range()
    {
        _bed.Write("templates/fx.json", """
            { "name": "Fx", "components": [ { "type": "ParticleSystem",
              "fields": { "_main": { "StartLifetime": [0.2, 0.4], "StartSpeed": 3, "StartSize": [1, 1] } } } ] }
            """);
        _bed.Write("templates/bad_fx.json", """
            { "name": "Fx", "components": [ { "type": "ParticleSystem", "fields": { "_main": { "StartSize": [1, 2, 3] } } } ] }
            """);

        var main = _bed.Catalogue.LoadTemplate("templates/fx").GetComponent<ParticleSystem>()!.Main;
        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/bad_fx"));

        // A single number fills both ends of the range, so 3 gives Min 3 and Max 3. A pair with
        // equal ends, [1, 1], counts as constant.
        Assert.Equal((0.2f, 0.4f, 3f, 3f, true), (main.StartLifetime.Min, main.StartLifetime.Max, main.StartSpeed.Min, main.StartSpeed.Max, main.StartSize.IsConstant));
        // Three numbers are neither form, and the path stops at the field itself and not at an
        // element.
        Assert.Equal("$.components[0].fields._main.StartSize", error.JsonPath);
        Assert.Contains("a number, or [min, max] for a range", error.Message);
    }

    /// <summary>Refuses the object at <see cref="Refuse"/> (a path from the root, by names) at its tag, noting where the
    /// ColorId of the gate on it is written; records the files and the posts it saw.</summary>
    private sealed class PathRule : ITemplateRule
    {
        /// <summary>
        /// While this is null no path matches, and the rule only records.
        /// </summary>
        public string? Refuse;
        public string? FieldPath;
        public List<string> Files { get; } = [];
        public List<string> Posts { get; } = [];

        public void Check(TemplateSite site)
        {
            Files.Add(site.File);
            // Objects in a template are not active in their hierarchy, so a search for active ones
            // alone could pass them over.
            foreach (var t in site.Root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                var path = site.ObjectPath(t.SceneObject);
                if (t.SceneObject.Name == "Post")
                {
                    Posts.Add(path);
                }

                if (path == Refuse)
                {
                    var gate = t.SceneObject.GetComponent<CourseGate>();
                    // Noted before the throw, so the test can read it after the load has failed.
                    FieldPath = gate is null ? "$" : site.PathOf(gate, nameof(CourseGate.ColorId));
                    throw site.Error(site.PathOf(t.SceneObject, "tag"), "an object the rule accepts", $"'{path}' refused");
                }
            }
        }
    }
}
