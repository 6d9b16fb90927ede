/*
 * Drives pointer gestures through the event system and checks who receives which event and in what
 * order. Presses and AllEvents attach recorders to scene objects, and these add "name:event" lines
 * to the fixture's single journal. Because the journal is shared, comparing it as a whole also
 * proves that no other recorder was called. Tests with a second phase clear it in between, and
 * those that look at event contents read the log returned by AllEvents.
 */
using System.Numerics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Canvas _canvas;

    public EventSystemTests()
    {
        _canvas = _ui.Canvas();
        // The distances in the drag tests are chosen around this value, so changing it changes
        // which moves begin a drag.
        _ui.Events.DragThreshold = 10;
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A gesture of one point presses and releases in the same place, which gives Down, Up and
    /// Click.
    /// </summary>
    private void Tap(float x, float y) => _ui.Gesture(new Vector2(x, y));

    [Fact]
    public void The_topmost_target_takes_the_press_by_sibling_order_then_canvas_sorting_order()
    {
        var back = _ui.Image("back", _canvas, 0, 0, 200, 200);
        var front = _ui.Image("front", _canvas, 50, 50, 200, 200);
        _ui.Presses(back);
        _ui.Presses(front);

        // Both images contain (100, 100), while (20, 20) lies only in the back one. The later
        // sibling wins where they overlap.
        Tap(100, 100);
        Tap(20, 20);
        // Puts front beneath back, so the same point now reaches the other image.
        front.Transform.SetAsFirstSibling();
        Tap(100, 100);

        // A canvas created earlier but sorted higher covers the first one.
        var overlay = _ui.Canvas("overlay", sortingOrder: 5);
        _ui.Presses(_ui.Image("popup", overlay, 90, 90, 20, 20));
        _ui.Canvas("below", sortingOrder: -5);
        Tap(100, 100);

        Assert.Equal(
            ["front:Down", "front:Up", "front:Click", "back:Down", "back:Up", "back:Click", "back:Down", "back:Up", "back:Click",
             "popup:Down", "popup:Up", "popup:Click"],
            _ui.Journal);
    }

    [Fact]
    public void Groups_that_do_not_block_raycasts_let_the_pointer_through_and_hidden_or_untargeted_graphics_are_skipped()
    {
        var under = _ui.Image("under", _canvas, 0, 0, 100, 100);
        _ui.Presses(under);
        var panel = _ui.Box("panel", _canvas, 0, 0, 100, 100);
        var cover = _ui.Image("cover", panel, 0, 0, 100, 100);
        _ui.Presses(cover);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();

        group.Alpha = 0;
        Tap(50, 50);  // invisible but still blocking: the cover takes it

        group.BlocksRaycasts = false;
        Tap(50, 50);  // passes through to what lies below

        var inner = cover.SceneObject.AddComponent<CanvasGroup>();
        // The inner group's own setting now decides, and it blocks by default, whatever the
        // panel's group says.
        inner.IgnoreParentGroups = true;
        Tap(50, 50);  // a group ignoring its parents blocks again

        // Restores the blocking state so that the cleared raycast flag is the only reason for the
        // next tap to miss the cover.
        inner.IgnoreParentGroups = false;
        group.BlocksRaycasts = true;
        cover.RaycastTarget = false;
        Tap(50, 50);

        // Turns the flag back on so that being inactive is what excludes the cover this time.
        cover.RaycastTarget = true;
        cover.SceneObject.SetActive(false);
        Tap(50, 50);

        Assert.Equal(
            ["cover:Down", "cover:Up", "cover:Click", "under:Down", "under:Up", "under:Click", "cover:Down", "cover:Up", "cover:Click",
             "under:Down", "under:Up", "under:Click", "under:Down", "under:Up", "under:Click"],
            _ui.Journal);
    }

    [Fact]
    public void A_rectangle_mask_hides_the_clipped_part_of_its_children_from_the_pointer_and_sets_the_drawing_clip()
    {
        var under = _ui.Image("under", _canvas, 0, 0, 300, 300);
        _ui.Presses(under);
        var viewport = _ui.Box("viewport", _canvas, 0, 0, 100, 100);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var item = _ui.Image("item", viewport, 50, 50, 200, 200);
        _ui.Presses(item);

        // The item reaches from 50 to 250 but its viewport ends at 100. The first tap is inside
        // both; the second is inside the item's rectangle but outside the mask, so it falls to the
        // image below.
        Tap(75, 75);
        Tap(150, 150);

        Assert.Equal(["item:Down", "item:Up", "item:Click", "under:Down", "under:Up", "under:Click"], _ui.Journal);
        Assert.True(item.TryGetScreenClipRect(out var clip));
        Assert.Equal(new Rect(0, 0, 100, 100), clip);
        // No mask sits above this image, so there is no clip rectangle to report.
        Assert.False(under.TryGetScreenClipRect(out _));
    }

    [Fact]
    public void Each_kind_of_event_goes_to_the_nearest_object_up_the_hierarchy_that_handles_it()
    {
        var list = _ui.Box("list", _canvas, 0, 0, 300, 300);
        var row = _ui.Box("row", list, 0, 0, 300, 50);
        // The icon is what the pointer hits, yet it handles nothing. Presses climb to the row, and
        // drags climb past the row to the list.
        _ui.Image("icon", row, 0, 0, 50, 50);
        var dragLog = _ui.AllEvents(list);
        _ui.Presses(row);

        _ui.Gesture(new Vector2(25, 25), new Vector2(25, 60), new Vector2(25, 90));

        // The row handles presses, so the list only hears about the drag; the drag takes the press from the row.
        Assert.Equal(
            ["row:Down", "list:Potential", "list:Begin", "row:Up", "list:Drag", "list:Drag", "list:End"],
            _ui.Journal);
        // The press position stays at the starting point in every event the list receives, even
        // after the pointer has moved on to y = 90.
        Assert.All(dragLog.Data, d => Assert.Equal(new Vector2(25, 25), d.Press));
    }

    [Fact]
    public void Begin_drag_comes_only_once_the_pointer_is_the_threshold_away_from_the_press()
    {
        var handle = _ui.Image("handle", _canvas, 0, 0, 200, 200);
        var log = _ui.AllEvents(handle);

        // The moves lie 5, 9 and then exactly 10 units from the press, since (6, 8) has length 10.
        // Reaching the threshold is enough to begin.
        _ui.Gesture(new Vector2(50, 50), new Vector2(55, 50), new Vector2(59, 50), new Vector2(56, 58), new Vector2(80, 60));

        Assert.Equal(
            ["handle:Down", "handle:Potential", "handle:Begin", "handle:Drag", "handle:Drag", "handle:Up", "handle:Click", "handle:End"],
            _ui.Journal);
        // The beginning move also delivers a Drag, which is why two moves past the threshold give
        // one Begin and two Drags. Delta is measured from the previous position, (59, 50), not
        // from the press. The handle keeps its click because it handles both press and drag.
        var begin = log.Data.Single(d => d.Kind == "Begin");
        Assert.Equal(new Vector2(56, 58), begin.Position);
        Assert.Equal(new Vector2(-3, 8), begin.Delta);
        Assert.Equal(new Vector2(24, 2), log.Data.Last(d => d.Kind == "Drag").Delta);
    }

    [Fact]
    public void A_drag_goes_only_to_the_object_that_began_it_and_a_release_elsewhere_is_no_click()
    {
        var a = _ui.Image("a", _canvas, 0, 0, 100, 100);
        var b = _ui.Image("b", _canvas, 200, 0, 100, 100);
        var aLog = _ui.AllEvents(a);
        _ui.AllEvents(b);

        // The middle point lies in the gap between the images, so the drag begins with nothing
        // under the pointer.
        _ui.Gesture(new Vector2(50, 50), new Vector2(150, 50), new Vector2(250, 50));

        Assert.Equal(["a:Down", "a:Potential", "a:Begin", "a:Drag", "a:Drag", "a:Up", "a:End"], _ui.Journal);
        // The hit follows the pointer to b while the event itself still goes to a; b records
        // nothing at all.
        Assert.Equal("b", aLog.Data.Last(d => d.Kind == "Drag").Hit);
        Assert.Null(aLog.Data.Single(d => d.Kind == "Begin").Hit);

        // Without a drag, a release over another element is not a click either; the press still gets its up.
        _ui.Journal.Clear();
        // Far more than the 200 units moved, so no drag can begin.
        _ui.Events.DragThreshold = 1000;
        _ui.Gesture(new Vector2(50, 50), new Vector2(250, 50));
        Assert.Equal(["a:Down", "a:Potential", "a:Up"], _ui.Journal);
    }

    [Fact]
    public void Pointer_data_carries_the_id_positions_and_the_rectangle_hit_and_only_pointer_zero_counts_without_multi_touch()
    {
        var pad = _ui.Image("pad", _canvas, 0, 0, 100, 100);
        _ui.AllEvents(pad);
        var host = _ui.F.Host;

        host.PointerDown(new Vector2(10, 10), pointerId: 3);
        // Queued pointer input reaches the event system only when a frame is stepped.
        _ui.F.Step();
        var data = _ui.Events.GetPointerEventData(3)!;
        Assert.Equal(3, data.PointerId);
        Assert.Same(pad.RectTransform, data.PointerCurrentRaycast.RectTransform);
        Assert.Same(pad.SceneObject, data.PointerPress);
        host.PointerUp(new Vector2(300, 300), pointerId: 3);
        _ui.F.Step();
        // The same data object is updated in place: the reference taken during the press now shows
        // the release outside the pad, with a delta of 300 − 10 on each axis.
        Assert.False(data.PointerCurrentRaycast.IsValid);
        Assert.Null(data.PointerCurrentRaycast.RectTransform);
        Assert.Equal(new Vector2(290, 290), data.Delta);

        _ui.Journal.Clear();
        _ui.Engine.Input.MultiTouchEnabled = false;
        host.PointerDown(new Vector2(10, 10), pointerId: 1);
        host.PointerUp(new Vector2(10, 10), pointerId: 1);
        _ui.F.Step();
        Assert.Empty(_ui.Journal);
        // The input of pointer 1 is missing from the frame's events too, so it is dropped before
        // the event system could see it.
        Assert.Empty(_ui.Engine.Input.FrameEvents);
    }
}
