/*
 * Checks how a template file becomes a tree of scene objects: names, tags, layers, poses,
 * component fields, references, assets and nested templates with overrides. The constructor
 * declares the layer and tags the JSON uses and writes a gate template, a level that nests it and
 * a settings file. Each test then loads a template through the catalogue, and two of them
 * instantiate it as well. Together they pin down where a reference path starts, and that a copy
 * refers to its own objects while sharing its assets.
 */
using System.Numerics;
using Quillmoor.Engine.Content;

namespace Quillmoor.Engine.Tests.Content;

public sealed class TemplateLoadingTests : IDisposable
{
    /// <summary>
    /// Used twice by the level: nested as a child with overrides, and as the asset behind
    /// GatePrefab. Its Frame reference is a path from the object that carries the component.
    /// </summary>
    private const string Gate = """
        {
          "name": "Gate", "tag": "Gate",
          "components": [ { "type": "CourseGate", "fields": { "ColorId": 1, "Frame": { "ref": "Frame" } } } ],
          "children": [ { "name": "Frame", "components": [ { "type": "FinishLine" } ] } ]
        }
        """;

    /// <summary>
    /// Covers the accepted spellings of a value: vectors as arrays or as x/y/z objects, a layer by
    /// name or number, component types by short or full name, and enums by name. A "ref" is a path
    /// of child names, and an empty one means the object itself.
    /// </summary>
    private const string Level = """
        {
          "name": "Level 1", "active": true, "tag": "Level", "layer": "Paintable",
          "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": { "x": 2, "y": 2, "z": 2 },
          "components": [
            { "type": "Quillmoor.Engine.Tests.Content.CourseLevel", "enabled": false,
              "fields": {
                "_speed": 3.5,
                "Finish": { "ref": "Track/Finish" },
                "Camera": { "ref": "Camera", "component": "CourseCamera" },
                "FinishMarker": { "ref": "Track/Finish" },
                "Settings": { "asset": "settings/level_1" },
                "Colors": [1, 2, 3],
                "Tuning": { "Speed": 2 },
                "Gates": [ { "ref": "Gate A" }, { "ref": "" } ],
                "GatePrefab": { "asset": "templates/gate" },
                "Lane": "Right", "Shade": 200, "Offset": { "x": 1, "z": 2 }, "Tilt": [0, 0, 90],
                "Tint": "#FF000080", "Paint": [10, 20, 30],
                "_grip": 0.5, "_spectator": { "ref": "Camera", "component": "CourseCamera" } } }
          ],
          "children": [
            { "name": "Track", "children": [ { "name": "Finish", "layer": 4, "components": [ { "type": "FinishLine" } ] } ] },
            { "name": "Camera", "components": [ { "type": "CourseCamera" } ] },
            { "template": "templates/gate", "name": "Gate A", "position": [0, 0, 12],
              "overrides": [
                { "path": "Frame", "active": false, "add": { "type": "CourseCamera" } },
                { "path": "", "component": "Quillmoor.Engine.Tests.Content.CourseGate", "fields": { "ColorId": 4, "Owner": { "ref": "" } } } ] }
          ]
        }
        """;

    private readonly ContentBed _bed = new();

    public TemplateLoadingTests()
    {
        // The level file names this layer instead of numbering it, so the declared index 8 is what
        // the loaded root must carry.
        _bed.Engine.LayerNames.Declare("Paintable", 8);
        _bed.Engine.TagNames.Declare("Level");
        _bed.Engine.TagNames.Declare("Gate");
        _bed.Write("templates/gate.json", Gate);
        _bed.Write("templates/level_1.json", Level);
        _bed.Write("settings/level_1.json", """{ "$type": "Quillmoor.Engine.Tests.Content.CourseSettings", "Title": "Meadow" }""");
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Template_builds_its_tree_fields_references_and_nested_template_without_running_anything()
    {
        var root = _bed.Catalogue.LoadTemplate("templates/level_1");

        Assert.Same(_bed.Engine.Scenes.Templates, root.Scene);
        // The root is switched on by its own flag, yet counts as inactive because it lives in the
        // templates scene. That keeps Awake from running on it.
        Assert.False(root.ActiveInHierarchy);
        Assert.True(root.ActiveSelf);
        Assert.Equal(("Level 1", "Level", 8), (root.Name, root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // Rotations are compared by the angle between them, with a small tolerance, since the
        // conversion from Euler angles rounds.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), root.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);

        var level = root.GetComponent<CourseLevel>()!;
        var finish = root.Transform.Find("Track/Finish")!;
        var gate = root.Transform.Find("Gate A")!.SceneObject;
        Assert.False(level.Enabled);
        Assert.False(level.AwakeCalled);
        Assert.Equal(3.5f, level.Speed);
        Assert.Same(finish, level.Finish);
        // The file gives this layer as the number 4, which is the built-in Water layer.
        Assert.Equal(Layers.Water, finish.SceneObject.Layer);
        Assert.Same(root.Transform.Find("Camera")!.SceneObject.GetComponent<CourseCamera>(), level.Camera);
        // Finish and FinishMarker hold the same "ref" with no component named. The field's type
        // decides the result: a transform for one, the FinishLine on that object for the other.
        Assert.Same(finish.SceneObject.GetComponent<FinishLine>(), level.FinishMarker);
        Assert.Equal([1, 2, 3], level.Colors);
        // Only Speed is written in the file, so Laps keeps its default of 5.
        Assert.Equal((2f, 5), (level.Tuning.Speed, level.Tuning.Laps));
        // The empty "ref" in the second entry resolves to the object carrying the component, here
        // the root.
        Assert.Equal([gate, root], level.Gates);
        Assert.Equal((Lane.Right, (byte)200), (level.Lane, level.Shade));
        // The file leaves out y, which becomes 0.
        Assert.Equal(new Vector3(1, 0, 2), level.Offset);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 0, 90), level.Tilt) < 0.01f);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), level.Tint);
        // Three channels are enough for a colour, and alpha is then 255.
        Assert.Equal(new Color32(10, 20, 30, 255), level.Paint);
        Assert.Equal(0.5f, level.Grip);
        Assert.Same(level.Camera, level.Spectator);

        Assert.Equal(("Meadow", 9.81f), (level.Settings!.Title, level.Settings.Gravity));
        // A second load returns the same instance, so whoever names this file shares one settings
        // object.
        Assert.Same(level.Settings, _bed.Catalogue.LoadSettings<CourseSettings>("settings/level_1"));
        Assert.Same(_bed.Catalogue.LoadTemplate("templates/gate"), level.GatePrefab);

        // The nested copy: entry pose and name, overrides applied, its own references inside the copy.
        var gateComponent = gate.GetComponent<CourseGate>()!;
        var frame = gate.Transform.Find("Frame")!;
        Assert.Equal(("Gate A", "Gate"), (gate.Name, gate.Tag));
        Assert.Equal(new Vector3(0, 0, 12), gate.Transform.LocalPosition);
        // The gate file says 1 and the override in the level says 4; the override wins in this
        // copy.
        Assert.Equal(4, gateComponent.ColorId);
        Assert.Same(frame, gateComponent.Frame);
        // The override's empty "ref" starts at the object it applies to, so Owner is the nested
        // gate and not the level root.
        Assert.Same(gate, gateComponent.Owner);
        Assert.False(frame.SceneObject.ActiveSelf);
        Assert.NotNull(frame.SceneObject.GetComponent<CourseCamera>());

        // The nested template itself is untouched by the overrides.
        var prefab = level.GatePrefab!;
        Assert.Equal(1, prefab.GetComponent<CourseGate>()!.ColorId);
        Assert.True(prefab.Transform.Find("Frame")!.SceneObject.ActiveSelf);
        Assert.Same(prefab.Transform.Find("Frame"), prefab.GetComponent<CourseGate>()!.Frame);
    }

    [Fact]
    public void An_override_reaches_beside_its_nested_copy_with_leading_dots_and_a_copy_of_the_whole_points_into_itself()
    {
        // The override has no "path", so it applies to the root of the nested copy. Its references
        // start there too: ".." climbs to Course, and "../Stands/Stand/Seat" goes on down into a
        // sibling branch.
        _bed.Write("templates/course.json", """
            { "name": "Course",
              "children": [
                { "name": "Stands", "children": [ { "name": "Stand", "children": [ { "name": "Seat" } ] } ] },
                { "template": "templates/gate", "name": "Gate B",
                  "overrides": [ { "component": "CourseGate", "fields": { "Owner": { "ref": ".." }, "Frame": { "ref": "../Stands/Stand/Seat" } } } ] } ] }
            """);

        var template = _bed.Catalogue.LoadTemplate("templates/course");
        var copy = SceneObject.Instantiate(template);

        // The same checks run on both trees, each against its own root. A copy whose references
        // still led into the template would fail on the second pass.
        foreach (var root in new[] { template, copy })
        {
            var gate = root.Transform.Find("Gate B")!.SceneObject.GetComponent<CourseGate>()!;
            Assert.Same(root, gate.Owner);
            Assert.Same(root.Transform.Find("Stands/Stand/Seat"), gate.Frame);
        }
    }

    [Fact]
    public void Instantiated_copy_points_into_itself_and_shares_assets()
    {
        var template = _bed.Catalogue.LoadTemplate("templates/level_1");

        var copy = SceneObject.Instantiate(template);

        var level = copy.GetComponent<CourseLevel>()!;
        var source = template.GetComponent<CourseLevel>()!;
        var gate = copy.Transform.Find("Gate A")!.SceneObject;
        // Outside the templates scene the same active flag takes effect.
        Assert.True(copy.ActiveInHierarchy);
        // Awake has run although the level component is written with "enabled": false.
        Assert.True(level.AwakeCalled);
        Assert.Same(copy.Transform.Find("Track/Finish"), level.Finish);
        Assert.Same(copy.Transform.Find("Camera")!.SceneObject.GetComponent<CourseCamera>(), level.Camera);
        // References inside the tree are redirected to the matching objects of the copy, also when
        // they sit in a list.
        Assert.Equal([gate, copy], level.Gates);
        Assert.Same(gate, gate.GetComponent<CourseGate>()!.Owner);
        Assert.Same(gate.Transform.Find("Frame"), gate.GetComponent<CourseGate>()!.Frame);
        // Settings and prefabs are assets from outside the tree, so the copy keeps the very same
        // objects.
        Assert.Same(source.Settings, level.Settings);
        Assert.Same(source.GatePrefab, level.GatePrefab);
        Assert.Equal(3.5f, level.Speed);
        Assert.Equal(0.5f, level.Grip);
        Assert.Same(level.Camera, level.Spectator);
    }
}
