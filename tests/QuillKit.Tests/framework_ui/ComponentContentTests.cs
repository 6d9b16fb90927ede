/*
 * Checks that a value written in a template under a component's field key arrives in the matching
 * public property, on the loaded template and on a copy of it. The constructor points the engine
 * at a temporary content directory and registers the kit's assembly. Each row then writes its own
 * template file, loads and instantiates it, and reads the property by reflection.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.FrameworkUI;

namespace QuillKit.Tests.FrameworkUI;

/// <summary>
/// Content files set the kit's components by their <c>_camelCase</c> keys, whether the setting is a
/// hand-written field or a marked auto-property, on the member itself or on a base class; copies of a
/// template keep the values and point references into themselves.
/// </summary>
public sealed class ComponentContentTests : IDisposable
{
    /// <summary>
    /// Refers to the child "Part" that the template below gives each row; rows using it expect that
    /// child's name as the result.
    /// </summary>
    private const string Part = """{ "ref": "Part", "component": "Quillmoor.Engine.UI.RectTransform" }""";

    private readonly FrameworkFixture _f = new();
    /// <summary>
    /// xUnit builds a new instance for each row, so each row writes thing.json into a directory of
    /// its own.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("kit-content-").FullName;

    public ComponentContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "templates"));
        _f.Engine.ContentDirectory = _content;
        ComponentTypeRegistry.For(_f.Engine).Register(typeof(UIBaseView).Assembly);
    }

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// A row holds the type, the key, the raw JSON value, the property and the expected text. The
    /// JSON is pasted in as it stands, so a string needs its own quotes: "\"Linear\"" is read back
    /// as Linear.
    /// </summary>
    [Theory]
    [InlineData("Quillmoor.FrameworkUI.UIVerticalMovementInDifferentDirections", "_duration", "2.5", "Duration", "2.5")]
    [InlineData("Quillmoor.FrameworkUI.UIVerticalMovementInDifferentDirections", "_topContent", Part, "TopContent", "Part")]
    [InlineData("Quillmoor.FrameworkUI.UIVerticalMovementInDifferentDirections", "_topContentHidenPosition", "[0, 900]", "TopContentHidenPosition", "<0, 900>")]
    [InlineData("Quillmoor.FrameworkUI.UIVerticalMovementInDifferentDirections", "_movementInEase", "\"Linear\"", "MovementInEase", "Linear")]
    [InlineData("Quillmoor.FrameworkUI.UIVerticalMovementInDifferentDirections", "_fadeOutDelay", "0.5", "FadeOutDelay", "0.5")]
    [InlineData("Quillmoor.FrameworkUI.UIMovementInDifferentDirections", "_centerContentHidenPosition", "[-900, 0]", "CenterContentHidenPosition", "<-900, 0>")]
    [InlineData("Quillmoor.FrameworkUI.UIVerticalMovementInDifferentDirectionsWithFadingCenterWithScale", "_hidenCenterScale", "[0.5, 0.5, 0.5]", "HidenCenterScale", "<0.5, 0.5, 0.5>")]
    [InlineData("Quillmoor.FrameworkUI.UIPopupSimpleMoving", "_hidenAnchoredPosition", "[0, -300]", "HidenAnchoredPosition", "<0, -300>")]
    [InlineData("Quillmoor.FrameworkUI.UIPopupSimpleScaling", "_endBackgroundAlpha", "0.8", "EndBackgroundAlpha", "0.8")]
    [InlineData("Quillmoor.FrameworkUI.UIPanelSimpleFading", "_hidePanelEase", "\"InQuad\"", "HidePanelEase", "InQuad")]
    [InlineData("Quillmoor.FrameworkUI.UIScaleTween", "_scaleTo", "[1.5, 1.5, 1]", "ScaleTo", "<1.5, 1.5, 1>")]
    [InlineData("Quillmoor.FrameworkUI.UIButtonPressedTransition", "_forward", Part, "Forward", "Part")]
    [InlineData("Quillmoor.Tools.UIRouletteTextFillingTween", "_to", "250", "To", "250")]
    [InlineData("Quillmoor.Tools.RotateTween", "_isRandomStartedRotation", "true", "IsRandomStartedRotation", "True")]
    [InlineData("Quillmoor.FrameworkUI.UISwitchToggle", "_uiHandleRectTransform", Part, "UIHandleRectTransform", "Part")]
    public void A_template_sets_a_kit_component_by_its_key_and_a_copy_keeps_it(
        string type, string key, string json, string property, string expected)
    {
        File.WriteAllText(Path.Combine(_content, "templates", "thing.json"), $$"""
            {
              "name": "Thing",
              "components": [ { "type": "Quillmoor.Engine.UI.RectTransform" }, { "type": "{{type}}", "fields": { "{{key}}": {{json}} } } ],
              "children": [ { "name": "Part", "components": [ { "type": "Quillmoor.Engine.UI.RectTransform" } ] } ]
            }
            """);

        var template = AssetCatalogue.For(_f.Engine).LoadTemplate("templates/thing");
        // The manager object stays inactive throughout, so the copy is read as instantiated,
        // before a tween has run on it.
        var copy = SceneObject.Instantiate(template, _f.ManagerObject.Transform);

        foreach (var root in new[] { template, copy })
        {
            var component = root.Components.Single(c => c.GetType().FullName == type);
            // Reflection finds inherited public properties too, which lets a row name a setting
            // declared on a base class.
            var value = component.GetType().GetProperty(property)!.GetValue(component);
            if (value is Component part)
            {
                // In the copy, a reference still pointing at the template's child would have the
                // template as its parent and fail here.
                Assert.Same(root.Transform, part.Transform.Parent);
                value = part.SceneObject.Name;
            }

            // The invariant culture keeps the text the same on each machine: 2.5 with a point, and
            // vectors in the form <0, 900>.
            Assert.Equal(expected, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
