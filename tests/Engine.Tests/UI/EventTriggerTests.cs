/*
 * Tests binding UI events to component methods by name, both from code and from JSON templates.
 * TriggerTarget supplies methods that fit and methods that do not, and records each call in a
 * journal. EventTriggerTests adds entries with AddEntry and plays gestures through the UI fixture.
 * EventTriggerContentTests writes templates, loads them through the catalogue and feeds raw
 * pointer events to the instances. An unusable method is refused when it is bound, with an
 * ArgumentException in code and a ContentException naming the file and JSON path in content.
 */
using System.Numerics;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Logging;
using Quillmoor.Engine.Tests.Content;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>Methods an event trigger can and cannot bind, writing what they receive into <see cref="Journal"/>.</summary>
public sealed class TriggerTarget : Component
{
    /// <summary>
    /// Starts as a list of the component's own. Pad swaps in the fixture's shared journal to
    /// capture order across objects, while the content tests keep the separate lists to see which
    /// copy was called.
    /// </summary>
    public List<string> Journal = [];

    public void Pressed(PointerEventData e) => Journal.Add($"{SceneObject.Name}:Pressed{e.Position}");

    public void Released(PointerEventData e) => Journal.Add($"{SceneObject.Name}:Released{e.Position}");

    /// <summary>
    /// Declares the base type but writes the runtime type, so the journal shows that the full
    /// pointer data arrives.
    /// </summary>
    public void Any(BaseEventData e) => Journal.Add($"{SceneObject.Name}:Any:{e.GetType().Name}");

    /// <summary>
    /// Both overloads can accept pointer data. Their different texts reveal which one the binding
    /// picked, and the tests expect the more specific.
    /// </summary>
    public void Overloaded(BaseEventData e) => Journal.Add("base overload");

    public void Overloaded(PointerEventData e) => Journal.Add("pointer overload");

    public void Fails(PointerEventData e) => throw new InvalidOperationException("listener failed");

    /// <summary>
    /// Has the right parameter but returns a value, which is enough for a binding to be refused.
    /// </summary>
    public int Counted(PointerEventData e) => Journal.Count;

    /// <summary>
    /// The name exists, but neither overload takes the event data alone. The refusal therefore
    /// describes a signature instead of reporting a missing method.
    /// </summary>
    public void Takes(int value) => Journal.Add(value.ToString());

    public void Takes(PointerEventData e, int value) => Journal.Add(value.ToString());
}

public sealed class EventTriggerTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Canvas _canvas;

    public EventTriggerTests()
    {
        _canvas = _ui.Canvas();
        _ui.Events.DragThreshold = 10;
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Creates a 100 × 100 image at its parent's corner with a target and an empty trigger. Pads
    /// under one parent overlap completely, so sibling order decides which of them is hit.
    /// </summary>
    private (EventTrigger Trigger, TriggerTarget Target) Pad(string name, Component parent)
    {
        var image = _ui.Image(name, parent, 0, 0, 100, 100);
        var target = image.SceneObject.AddComponent<TriggerTarget>();
        target.Journal = _ui.Journal;
        return (image.SceneObject.AddComponent<EventTrigger>(), target);
    }

    [Fact]
    public void Each_notification_calls_the_entries_of_its_kind_in_list_order_with_the_event_data()
    {
        var (trigger, target) = Pad("pad", _canvas);
        // The release entry comes first on purpose: list order matters only among entries of the
        // same kind, and the gesture decides when each kind fires.
        trigger.AddEntry(EventTriggerType.PointerUp, target, nameof(TriggerTarget.Released));
        trigger.AddEntry(EventTriggerType.PointerDown, target, nameof(TriggerTarget.Pressed));
        trigger.AddEntry(EventTriggerType.PointerDown, target, nameof(TriggerTarget.Any));
        trigger.AddEntry(EventTriggerType.BeginDrag, target, nameof(TriggerTarget.Any));
        trigger.AddEntry(EventTriggerType.Drag, target, nameof(TriggerTarget.Pressed));
        trigger.AddEntry(EventTriggerType.EndDrag, target, nameof(TriggerTarget.Released));
        trigger.AddEntry(EventTriggerType.PointerClick, target, nameof(TriggerTarget.Overloaded));

        _ui.Gesture(new Vector2(10, 10), new Vector2(40, 10), new Vector2(60, 10));
        // A plain tap, so the three drag entries stay silent and the journal gains only press,
        // release and click lines.
        _ui.Gesture(new Vector2(20, 20));

        Assert.Equal(
            ["pad:Pressed<10, 10>", "pad:Any:PointerEventData", "pad:Any:PointerEventData", "pad:Pressed<40, 10>", "pad:Pressed<60, 10>",
             "pad:Released<60, 10>", "pointer overload", "pad:Released<60, 10>",
             "pad:Pressed<20, 20>", "pad:Any:PointerEventData", "pad:Released<20, 20>", "pointer overload"],
            _ui.Journal);
        // The entries stay in the order they were added and are not grouped by kind.
        Assert.Equal(
            [EventTriggerType.PointerUp, EventTriggerType.PointerDown, EventTriggerType.PointerDown, EventTriggerType.BeginDrag,
             EventTriggerType.Drag, EventTriggerType.EndDrag, EventTriggerType.PointerClick],
            trigger.Entries.Select(e => e.Kind));
    }

    [Fact]
    public void A_trigger_takes_part_only_in_the_kinds_it_has_entries_for_and_lets_the_rest_pass_to_its_parents()
    {
        var list = _ui.Box("list", _canvas, 0, 0, 300, 300);
        _ui.AllEvents(list);
        var (rowTrigger, rowTarget) = Pad("row", list);
        // With no PointerUp entry, the row's release leaves no line. It does not pass to the list
        // either, because the press belonged to the row.
        rowTrigger.AddEntry(EventTriggerType.PointerDown, rowTarget, nameof(TriggerTarget.Pressed));

        // The row keeps the press (down, then up when the drag takes it) but the list, not the row, drags.
        _ui.Gesture(new Vector2(25, 25), new Vector2(25, 60));

        // A trigger with nothing to do is no handler at all: the list gets the whole gesture.
        var (idle, _) = Pad("idle", list);
        // Keeps the idle pad above the row, which covers the same square and would otherwise take
        // this press.
        idle.Transform.SetAsLastSibling();
        _ui.Gesture(new Vector2(30, 30));

        Assert.Equal(
            ["row:Pressed<25, 25>", "list:Potential", "list:Begin", "list:Drag", "list:End",
             "list:Down", "list:Potential", "list:Up", "list:Click"],
            _ui.Journal);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_next_one_still_runs_and_a_destroyed_target_is_skipped()
    {
        var (trigger, target) = Pad("pad", _canvas);
        // This target sits on an object away from the pad, which shows that an entry may call a
        // component of another object.
        var other = _ui.F.Create("other").AddComponent<TriggerTarget>();
        other.Journal = _ui.Journal;
        trigger.AddEntry(EventTriggerType.PointerDown, target, nameof(TriggerTarget.Fails));
        trigger.AddEntry(EventTriggerType.PointerDown, other, nameof(TriggerTarget.Pressed));
        // Placed after the throwing entry and bound to the same component, so a failure must stop
        // neither the list nor later calls on that target.
        trigger.AddEntry(EventTriggerType.PointerDown, target, nameof(TriggerTarget.Pressed));

        _ui.Gesture(new Vector2(5, 5));
        SceneObject.Destroy(other.SceneObject);
        _ui.F.Step();
        _ui.Gesture(new Vector2(6, 6));

        Assert.Equal(["other:Pressed<5, 5>", "pad:Pressed<5, 5>", "pad:Pressed<6, 6>"], _ui.Journal);
        var errors = _ui.F.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();
        // One error per gesture, both from Fails. Skipping the destroyed target in the second
        // gesture adds no error of its own.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, m => Assert.Contains("listener failed", m));
        Assert.All(errors, m => Assert.Contains("TriggerTarget.Fails", m));
    }

    /// <summary>
    /// Each case pairs a method name with part of the expected message. The text for Takes stops at
    /// the bracket, so it fits whichever overload is reported.
    /// </summary>
    [Theory]
    [InlineData("Nope", "TriggerTarget has no public method 'Nope'")]
    [InlineData("", "no method name")]
    [InlineData(nameof(TriggerTarget.Counted), "TriggerTarget.Counted is Int32 (PointerEventData)")]
    [InlineData(nameof(TriggerTarget.Takes), "TriggerTarget.Takes is Void (")]
    [InlineData("OnDestroy", "TriggerTarget has no public method 'OnDestroy'")]
    public void Adding_an_entry_for_a_method_that_cannot_take_the_event_data_is_refused(string method, string reason)
    {
        var (trigger, target) = Pad("pad", _canvas);

        var error = Assert.Throws<ArgumentException>(() => trigger.AddEntry(EventTriggerType.PointerDown, target, method));

        Assert.Contains(reason, error.Message);
        // The check comes before the entry is stored, so a refused call leaves the trigger
        // unchanged.
        Assert.Empty(trigger.Entries);
        // Target and method are a pair that is accepted elsewhere, so the undefined kind is the
        // only ground for refusal.
        Assert.Throws<ArgumentException>(() => trigger.AddEntry((EventTriggerType)42, target, nameof(TriggerTarget.Pressed)));
    }
}

public sealed class EventTriggerContentTests : IDisposable
{
    private readonly ContentBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and only doubled ones insert a value.
    /// The trigger is the fourth component of the first child, and the error paths expected below
    /// rely on that position. Zero anchors and pivot put the pad at 0 to 100 on both axes, where
    /// the presses land.
    /// </summary>
    private static string Screen(string entries) =>
        $$"""
        { "name": "Screen",
          "components": [ { "type": "Quillmoor.Engine.UI.Canvas" } ],
          "children": [ { "name": "Pad",
            "components": [
              { "type": "Quillmoor.Engine.UI.RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [0, 0], "_pivot": [0, 0], "_sizeDelta": [100, 100] } },
              { "type": "Quillmoor.Engine.UI.Image" },
              { "type": "TriggerTarget" },
              { "type": "Quillmoor.Engine.UI.EventSystems.EventTrigger", "fields": { "_entries": {{entries}} } } ] } ] }
        """;

    /// <summary>
    /// The target is inserted as raw JSON so that a case can pass null or another reference, while
    /// kind and method are placed inside quotes.
    /// </summary>
    private static string Entry(string kind, string method, string target = """{ "ref": "Pad", "component": "TriggerTarget" }""") =>
        $$"""{ "_kind": "{{kind}}", "_target": {{target}}, "_method": "{{method}}" }""";

    [Fact]
    public void Entries_from_content_call_the_copy_of_their_target_in_each_instance()
    {
        _bed.Write("templates/screen.json", Screen($"[ {Entry("PointerDown", "Pressed")}, {Entry("PointerUp", "Any")} ]"));
        var template = _bed.Catalogue.LoadTemplate("templates/screen");

        var first = SceneObject.Instantiate(template);
        _bed.Step();
        Press(new Vector2(10, 20));
        // Both instances cover the same area; switching the first one off leaves the second alone
        // to receive the next press.
        first.SetActive(false);
        var second = SceneObject.Instantiate(template);
        _bed.Step();
        Press(new Vector2(30, 40));

        // References inside a template must be redirected to each copy. A binding still pointing
        // at the template would write here.
        Assert.Empty(Target(template).Journal);
        Assert.Equal(["Pad:Pressed<10, 20>", "Pad:Any:PointerEventData"], Target(first).Journal);
        Assert.Equal(["Pad:Pressed<30, 40>", "Pad:Any:PointerEventData"], Target(second).Journal);
        Assert.Same(Target(second), second.Transform.Find("Pad")!.SceneObject.GetComponent<EventTrigger>()!.Entries[0].Target);
    }

    /// <summary>
    /// Each row holds a label, the faulty entry, the end of the expected path and part of the
    /// message. The index is 1 because the test puts a valid entry in front. A null target is
    /// reported at the target field, whereas an existing target of the wrong type is reported at
    /// the method it lacks.
    /// </summary>
    public static TheoryData<string, string, string, string> BadEntries => new()
    {
        { "missing method", Entry("PointerDown", "Nope"), "_entries[1]._method", "TriggerTarget has no public method 'Nope'" },
        { "returns a value", Entry("Drag", "Counted"), "_entries[1]._method", "TriggerTarget.Counted is Int32 (PointerEventData)" },
        { "takes something else", Entry("PointerUp", "Takes"), "_entries[1]._method", "TriggerTarget.Takes is Void" },
        { "no target", Entry("PointerUp", "Pressed", "null"), "_entries[1]._target", "naming the component" },
        {
            "target of another type", Entry("PointerDown", "Pressed", """{ "ref": "Pad", "component": "Quillmoor.Engine.UI.Image" }"""),
            "_entries[1]._method", "Image has no public method 'Pressed'"
        },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_template_binding_a_method_it_cannot_call_fails_to_load_at_that_entry(string name, string bad, string path, string detail)
    {
        _ = name; // only there to tell the cases apart in test listings
        _bed.Write("templates/screen.json", Screen($"[ {Entry("PointerDown", "Pressed")}, {bad} ]"));

        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/screen"));

        Assert.Equal("templates/screen.json", error.File);
        Assert.Equal("$.children[0].components[3].fields." + path, error.JsonPath);
        Assert.Contains(detail, error.Message);
        // A failed load leaves nothing behind: the template does not count as loaded and no
        // half-built root remains among the templates.
        Assert.False(_bed.Catalogue.IsLoaded("templates/screen"));
        Assert.Equal(0, _bed.Engine.Scenes.Templates.RootCount);
    }

    [Fact]
    public void An_override_that_rebinds_a_nested_trigger_is_checked_in_the_file_that_holds_it()
    {
        // This template is valid by itself, so the failure can only come from the override in the
        // outer one.
        _bed.Write("templates/screen.json", Screen($"[ {Entry("PointerDown", "Pressed")} ]"));
        _bed.Write("templates/outer.json", $$"""
            { "name": "Outer", "children": [ { "template": "templates/screen",
              "overrides": [ { "path": "Pad", "component": "EventTrigger", "fields": { "_entries": [ {{Entry("PointerDown", "Gone")}} ] } } ] } ] }
            """);

        var error = Assert.Throws<ContentException>(() => _bed.Catalogue.LoadTemplate("templates/outer"));

        // The path leads through the override in the outer file and not to the nested template's
        // own entries. The index is 0 because the override supplies a list with a single entry.
        Assert.Equal(("templates/outer.json", "$.children[0].overrides[0].fields._entries[0]._method"), (error.File, error.JsonPath));
    }

    /// <summary>
    /// Looks the pad up by name below the given root, so the same helper reads the template and its
    /// instances. Renaming the pad in Screen would break it with a null reference.
    /// </summary>
    private static TriggerTarget Target(SceneObject screen) => screen.Transform.Find("Pad")!.SceneObject.GetComponent<TriggerTarget>()!;

    /// <summary>
    /// Steps a frame after each phase, so the press is handled before the release is queued.
    /// </summary>
    private void Press(Vector2 at)
    {
        _bed.Engine.Input.Enqueue(new PointerEvent(PointerPhase.Down, at));
        _bed.Step();
        _bed.Engine.Input.Enqueue(new PointerEvent(PointerPhase.Up, at));
        _bed.Step();
    }
}
