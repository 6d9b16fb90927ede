/*
 * Checks the start, drag and end reports that a DragControl raises for pointer input. The
 * constructor writes a touch pad template, instantiates it, steps one frame and attaches a log to
 * the control. Tests then feed one pointer event per frame and compare the logged data in both
 * screen and pad coordinates. The camera's shift keeps the two sets of coordinates apart, so
 * mixing them up makes a test fail.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Game.Tests.Core;

/// <summary>
/// A drag control on a pad covering the whole 540 × 960 screen from its lower-left corner, at canvas scale 1, seen
/// through a UI camera shifted by (100, 50): a screen point (x, y) is the pad's point (x + 100, y + 50).
/// </summary>
public sealed class DragControlTests : IDisposable
{
    private const string PadTemplate = """
        { "name": "TouchPad",
          "children": [
            { "name": "UI Camera", "position": [100, 50, 0], "components": [ { "type": "Quillmoor.Engine.UI.UICamera" } ] },
            { "name": "Canvas",
              "components": [ { "type": "Quillmoor.Engine.UI.RectTransform" }, { "type": "Quillmoor.Engine.UI.Canvas" } ],
              "children": [ { "name": "Pad",
                "components": [
                  { "type": "Quillmoor.Engine.UI.RectTransform",
                    "fields": { "_anchorMin": [0, 0], "_anchorMax": [0, 0], "_pivot": [0, 0], "_sizeDelta": [540, 960] } },
                  { "type": "Quillmoor.Engine.UI.Image", "fields": { "_color": "#FFFFFF00" } },
                  { "type": "Quillmoor.Core.DragControl",
                    "fields": { "_uiCamera": { "ref": "UI Camera", "component": "Quillmoor.Engine.UI.UICamera" } } } ] } ] } ] }
        """;

    private readonly GameBed _bed = new(shippedContent: false);
    private readonly DragControl _control;
    private readonly UICamera _camera;
    private readonly DragLog _log;

    public DragControlTests()
    {
        // The template must be written before the catalogue is asked to load it.
        _bed.Write("templates/touch_pad.json", PadTemplate);
        var pad = SceneObject.Instantiate(AssetCatalogue.For(_bed.Engine).LoadTemplate("templates/touch_pad"));
        _bed.Host.Step();
        _control = pad.GetComponentInChildren<DragControl>()!;
        _camera = pad.GetComponentInChildren<UICamera>()!;
        _log = new DragLog(_control);
        // Tests count on this distance: moves that stay within 10 pixels of the press raise no
        // drag report.
        EventSystem.For(_bed.Engine).DragThreshold = 10;
    }

    public void Dispose()
    {
        // The log goes first, while the control it was attached to still exists.
        _log.Dispose();
        _bed.Dispose();
    }

    private void Down(float x, float y) => Frame(() => _bed.Host.PointerDown(new Vector2(x, y)));

    private void Move(float x, float y) => Frame(() => _bed.Host.PointerMove(new Vector2(x, y)));

    private void Up(float x, float y) => Frame(() => _bed.Host.PointerUp(new Vector2(x, y)));

    /// <summary>
    /// Gives every input its own frame, so that a press, a move and a release are not handled
    /// together.
    /// </summary>
    private void Frame(Action input)
    {
        input();
        _bed.Host.Step();
    }

    /// <summary>
    /// Builds a complete expected report, so one equality check covers the number, both pairs of
    /// positions, the direction and the distance.
    /// </summary>
    private static DragData Report(uint id, Vector2 startScreen, Vector2 endScreen, Vector2 startUi, Vector2 endUi, Vector2 direction, float distance) =>
        new()
        {
            DragId = id,
            StartScreenPosition = startScreen,
            EndScreenPosition = endScreen,
            StartAnchoredPosition = startUi,
            EndAnchoredPosition = endUi,
            Direction = direction,
            Distance = distance,
        };

    [Fact]
    public void A_press_without_movement_reports_a_start_at_the_press_then_an_all_zero_end()
    {
        Down(10, 20);
        Up(10, 20);

        Assert.Equal(["Start", "End"], _log.Kinds);
        Assert.All(_log.Entries, e => Assert.Same(_control, e.Sender));
        var at = new Vector2(10, 20);
        var ui = new Vector2(110, 70);
        Assert.Equal(Report(1, at, at, ui, ui, Vector2.Zero, 0), _log.Entries[0].Data);
        // The end report is entirely default, number included, even though the start report
        // carried number 1.
        Assert.Equal(default, _log.Entries[1].Data);
    }

    [Fact]
    public void Presses_are_numbered_from_one_and_end_reports_carry_no_number()
    {
        Down(10, 10);
        Move(60, 10);
        Up(60, 10);
        Down(200, 300);
        Up(200, 300);
        Down(5, 5);
        Up(5, 5);

        Assert.Equal([1u, 2u, 3u], _log.Of("Start").Select(d => d.DragId));
        Assert.Equal([1u], _log.Of("Drag").Select(d => d.DragId));
        Assert.All(_log.Of("End"), d => Assert.Equal(default, d));
        // The check over all end reports would also pass on an empty list, so their count is
        // checked too.
        Assert.Equal(3, _log.Of("End").Count());
    }

    [Fact]
    public void The_first_drag_report_starts_at_the_press_and_each_later_one_where_the_previous_ended()
    {
        Down(100, 100);
        Move(104, 103);  // within the drag threshold: no report yet
        Move(100, 94);
        Move(120, 100);  // the drag begins
        Move(120, 130);
        Up(120, 130);

        Assert.Equal(["Start", "Drag", "Drag", "End"], _log.Kinds);
        var drags = _log.Of("Drag").ToList();
        // The start is the press point, not (100, 94) where the pointer last was: the small moves,
        // 5 and 6 pixels from the press, are counted from the press, which gives exactly 20 along
        // X.
        Assert.Equal(
            Report(1, new(100, 100), new(120, 100), new(200, 150), new(220, 150), Vector2.UnitX, 20),
            drags[0]);
        Assert.Equal(
            Report(1, new(120, 100), new(120, 130), new(220, 150), new(220, 180), Vector2.UnitY, 30),
            drags[1]);
    }

    [Fact]
    public void Each_report_converts_its_positions_through_the_camera_as_it_is_then()
    {
        Down(100, 100);
        Move(130, 140);
        _camera.Transform.Position = new Vector3(-20, 0, 0);
        Move(130, 170);

        // The second report's start is the first one's end seen through the moved camera: the camera's own
        // movement between the reports is not counted as a drag.
        var second = _log.Of("Drag").Last();
        // The first report ended at screen (130, 140). Through the camera now at (−20, 0) that is
        // (110, 140), not the (230, 190) reported before, so the distance is 170 − 140 = 30.
        Assert.Equal(new Vector2(110, 140), second.StartAnchoredPosition);
        Assert.Equal(new Vector2(110, 170), second.EndAnchoredPosition);
        Assert.Equal(30, second.Distance);
        Assert.Equal(new Vector2(110, 170), _control.ScreenPointToAnchoredPosition(new Vector2(130, 170)));
    }

    [Theory]
    [InlineData(0.000004f, 0f)]
    [InlineData(0.000009f, 0f)]
    [InlineData(0.00002f, 1f)]
    [InlineData(-0.5f, -1f)]
    public void A_step_of_at_most_the_direction_epsilon_has_no_direction_but_keeps_its_distance(float step, float directionX)
    {
        // Near the pad's pivot, where a float resolves such steps.
        _camera.Transform.Position = Vector3.Zero;
        // With no threshold even these tiny steps begin a drag. Under the usual shift X would be
        // near 100.5, where neighbouring floats lie about 0.0000076 apart, too coarse for a step
        // of 0.000004.
        EventSystem.For(_bed.Engine).DragThreshold = 0;
        Down(0.5f, 0);
        Move(0.5f + step, 0);

        var drag = Assert.Single(_log.Of("Drag"));
        Assert.Equal(new Vector2(directionX, 0), drag.Direction);
        // Adding the step to 0.5 rounds it slightly, since floats there are about 0.00000006
        // apart, hence the tolerance.
        Assert.Equal(MathF.Abs(step), drag.Distance, 1e-7f);
        // The tolerance alone does not rule out zero in principle, so the kept distance is checked
        // separately.
        Assert.True(drag.Distance > 0);
    }

    [Fact]
    public void A_point_the_rectangle_cannot_map_converts_to_zero()
    {
        // Turned edge-on to the view, the pad's plane meets no line of sight.
        _control.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // The caller gets a plain zero and no sign of failure, the same value as for a point
        // exactly on the pivot.
        Assert.Equal(Vector2.Zero, _control.ScreenPointToAnchoredPosition(new Vector2(10, 10)));
    }
}
