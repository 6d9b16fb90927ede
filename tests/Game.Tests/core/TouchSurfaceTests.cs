/*
 * Feeds pointer events to the running game and compares two logs: the drag control's own reports
 * and the engine's input events. The constructor loads the game, finds the control and attaches
 * both logs, so they hold only what the test itself causes. Frame hands over input and then steps
 * the host once, which makes the grouping of events into frames explicit. Both logs grow through
 * the whole test, so one that needs a clean start clears them.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;

namespace Quillmoor.Game.Tests.Core;

/// <summary>
/// The touch surface of the shipped "GameplayScene", driven through the engine's pointer input one frame at a time.
/// The screen is 540 × 960 pixels and the canvas 1080 × 1920 units, so a screen point p is the surface's point
/// 2 · (p − (270, 480)).
/// </summary>
public sealed class TouchSurfaceTests : IDisposable
{
    private static readonly Vector2 _centre = new(270, 480);

    private readonly GameBed _bed = new();
    private readonly DragControl _joystick;
    private readonly DragLog _drags;
    private readonly InputLog _input;

    /// <summary>
    /// The order matters: the control can be looked up only once the gameplay scene is loaded, and
    /// both logs need something loaded to listen to.
    /// </summary>
    public TouchSurfaceTests()
    {
        _bed.StartGame();
        _bed.RunUntilLoaded();
        _joystick = _bed.Engine.FindFirstObjectOfType<DragControl>()!;
        _drags = new DragLog(_joystick);
        _input = new InputLog(_bed.Engine);
    }

    public void Dispose()
    {
        // The logs go first, while the control and engine they listen to still exist.
        _input.Dispose();
        _drags.Dispose();
        _bed.Dispose();
    }

    private RectTransform Surface => _joystick.GetComponent<RectTransform>()!;

    /// <summary>
    /// For example, the screen point (100, 100) lies (-170, -380) from the centre and becomes
    /// (-340, -760) on the canvas.
    /// </summary>
    private static Vector2 Ui(Vector2 screen) => 2 * (screen - _centre);

    /// <summary>
    /// Everything done inside the action falls into one frame, because the host steps only after it
    /// returns.
    /// </summary>
    private void Frame(Action input)
    {
        input();
        _bed.Host.Step();
    }

    /// <summary>
    /// Press and release take a frame each, unlike the test that puts both into one.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Frame(() => _bed.Host.PointerDown(at));
        Frame(() => _bed.Host.PointerUp(at));
    }

    private void AssertNoErrors() => Assert.Empty(_bed.Errors);

    [Fact]
    public void The_game_scope_registers_the_full_screen_surface_whose_reports_are_in_canvas_units()
    {
        var scope = _bed.Engine.FindFirstObjectOfType<GameLifetimeScope>()!;
        Assert.Same(_joystick, scope.Container.Resolve<DragControl>());
        var image = _joystick.GetComponent<Image>()!;
        // The image has alpha 0 and is still a raycast target: it is there to catch touches
        // without being seen.
        Assert.True(image.RaycastTarget);
        Assert.Equal(0, image.Color.a);

        // The far points stop half a pixel short of 540 and 960, so they still lie on the screen.
        Vector2[] points = [new(0, 0), new(539.5f, 959.5f), _centre, new(0, 959.5f)];
        foreach (var point in points)
        {
            Tap(point);
        }

        // One start per tap, in tap order: the first, at (0, 0), must read (-540, -960).
        Assert.Equal(points.Select(Ui), _drags.Of("Start").Select(d => d.StartAnchoredPosition));
        Assert.All(_input.Entries, e => Assert.Same(Surface, e.Args.TargetRectangle));

        // Multi-touch is off: a second finger reaches nothing.
        _drags.Entries.Clear();
        Frame(() => _bed.Host.PointerDown(_centre, pointerId: 1));
        Frame(() => _bed.Host.PointerUp(_centre, pointerId: 1));
        Assert.Empty(_drags.Entries);

        // Ten pixels to the right in a single frame make one report of 20 canvas units along +X.
        _bed.Host.Drag(new Vector2(100, 100), new Vector2(110, 100), frames: 1);
        var drag = Assert.Single(_drags.Of("Drag"));
        Assert.Equal((20f, Vector2.UnitX, Ui(new Vector2(100, 100))), (drag.Distance, drag.Direction, drag.StartAnchoredPosition));
        AssertNoErrors();
    }

    [Fact]
    public void A_long_drag_reaches_both_the_drag_control_and_the_input_manager_and_its_release_still_clicks_before_pointer_up()
    {
        var from = new Vector2(100, 100);
        var to = new Vector2(400, 800);
        _bed.Host.Drag(from, to, frames: 30);

        // The run of drags counts as one entry here; its true number is checked on the next line.
        // Click comes before PointerUp even after a long drag, and EndDrag comes last.
        Assert.Equal(["PointerDown", "BeginDrag", "Drag", "Click", "PointerUp", "EndDrag"], _input.KindsWithDragsFolded());
        Assert.Equal(30, _input.Entries.Count(e => e.Kind == "Drag"));
        var click = _input.Entries.Single(e => e.Kind == "Click").Args;
        // Both events carry the very same argument object, so a listener that changed it on Click
        // would be seen on PointerUp.
        Assert.Same(click, _input.Entries.Single(e => e.Kind == "PointerUp").Args);
        Assert.Equal((0, to, Surface), (click.PointerId, click.ScreenPosition, click.TargetRectangle));

        Assert.Equal(["Start", .. Enumerable.Repeat("Drag", 30), "End"], _drags.Kinds);
        var reports = _drags.Of("Drag").ToList();
        Assert.Equal(from, reports[0].StartScreenPosition);
        Assert.Equal(to, reports[^1].EndScreenPosition);
        // On a straight path the pieces add up to the whole: (300, 700) pixels are (600, 1400)
        // units, about 1523.2 long. A lost or doubled report would show in the sum.
        Assert.Equal(Vector2.Distance(Ui(from), Ui(to)), reports.Sum(r => r.Distance), 0.01f);
        AssertNoErrors();
    }

    [Fact]
    public void A_release_over_empty_space_reports_no_target_rectangle()
    {
        // Left of the screen's edge at x = 0, so no rectangle lies under it. On the canvas it is
        // (-660, 40).
        var outside = new Vector2(-60, 500);
        Frame(() => _bed.Host.PointerDown(new Vector2(100, 500)));
        Frame(() => _bed.Host.PointerMove(outside));
        Frame(() => _bed.Host.PointerUp(outside));

        Assert.Same(Surface, _input.Entries[0].Args.TargetRectangle);
        Assert.Equal(["PointerDown", "BeginDrag", "Drag", "Click", "PointerUp", "EndDrag"], _input.Entries.Select(e => e.Kind));
        // Only the press found the surface. BeginDrag already has no target, since it is raised by
        // the move that ends outside.
        Assert.All(_input.Entries.Skip(1), e => Assert.Null(e.Args.TargetRectangle));
        // The control keeps reporting after the pointer has left it, so a drag is not cut off at
        // the edge.
        Assert.Equal(["Start", "Drag", "End"], _drags.Kinds);
        Assert.Equal(Ui(outside), _drags.Of("Drag").Single().EndAnchoredPosition);
    }

    [Fact]
    public void Hiding_the_input_screen_ends_touch_input_until_it_is_shown_again()
    {
        var screen = _bed.Engine.FindFirstObjectOfType<UIBaseManager>()!.GetScreenByName("InputCanvas")!;
        // If the control were not under one of this screen's views, hiding the screen would prove
        // nothing about it.
        Assert.Contains(screen.Views, v => _joystick.Transform.IsChildOf(v.Transform));

        screen.Hide();
        _bed.Host.Step();
        Tap(_centre);
        _bed.Host.Drag(new Vector2(100, 100), new Vector2(300, 300));

        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Empty(_drags.Entries);
        Assert.Empty(_input.Entries);

        screen.Show();
        _bed.Host.Step();
        Tap(_centre);
        // The logs were empty up to here, so the pair comes from this last tap alone.
        Assert.Equal(["Start", "End"], _drags.Kinds);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_report_a_start_then_an_end()
    {
        Frame(() =>
        {
            _bed.Host.PointerDown(new Vector2(50, 60));
            _bed.Host.PointerUp(new Vector2(50, 60));
        });

        Assert.Equal(["Start", "End"], _drags.Kinds);
        Assert.Equal(new Vector2(50, 60), _drags.Entries[0].Data.StartScreenPosition);
        // Without a move there is no BeginDrag or EndDrag in the engine's events, though the
        // control still gives its start and end.
        Assert.Equal(["PointerDown", "Click", "PointerUp"], _input.Entries.Select(e => e.Kind));
        AssertNoErrors();
    }

    [Fact]
    public void Drags_far_outside_the_window_give_finite_reports()
    {
        Frame(() => _bed.Host.PointerDown(_centre));
        // 3e38 is close to the largest float, about 3.4e38, so doubling it or taking the
        // difference of two such points overflows, and squaring 1e30 does too. The plain point
        // (-5, 2000) checks that reports recover between the extremes.
        Vector2[] path = [new(1e6f, -1e6f), new(-1e30f, 1e30f), new(3e38f, -3e38f), new(-5, 2000), new(-1e30f, -1e30f)];
        foreach (var point in path)
        {
            Frame(() => _bed.Host.PointerMove(point));
        }

        Frame(() => _bed.Host.PointerUp(new Vector2(5e6f, 5e6f)));

        Assert.Equal(["Start", .. Enumerable.Repeat("Drag", path.Length), "End"], _drags.Kinds);
        foreach (var report in _drags.Of("Drag"))
        {
            AssertFinite(report);
        }

        // The press at the centre is the only event on the surface; the moves and the release all
        // lie outside.
        Assert.All(_input.Entries.Skip(1), e => Assert.Null(e.Args.TargetRectangle));
        AssertNoErrors();
    }

    [Fact]
    public void Thousands_of_moves_in_one_frame_each_get_a_report_and_together_cover_the_path()
    {
        // At 0.01 radians a step this makes about eight laps of radius 100, each chord close to 1
        // pixel or 2 units. The first move is longer, some 200 units out from the centre.
        const int moves = 5000;
        // Laps of a circle around the press, each move a short chord of it.
        var points = Enumerable.Range(1, moves)
            .Select(i => _centre + 100 * new Vector2(MathF.Cos(i * 0.01f), MathF.Sin(i * 0.01f)))
            .ToArray();
        Frame(() => _bed.Host.PointerDown(_centre));
        // All the moves arrive before a single step, so an input layer that kept just the last
        // position of a frame would fail the count below.
        Frame(() =>
        {
            foreach (var point in points)
            {
                _bed.Host.PointerMove(point);
            }
        });
        Frame(() => _bed.Host.PointerUp(points[^1]));

        var reports = _drags.Of("Drag").ToList();
        Assert.Equal(moves, reports.Count);
        Assert.Equal(moves, _input.Entries.Count(e => e.Kind == "Drag"));
        Assert.All(reports, AssertFinite);
        var length = 0f;
        var previous = _centre;
        foreach (var point in points)
        {
            // The factor 2 turns pixels into canvas units.
            length += 2 * Vector2.Distance(previous, point);
            previous = point;
        }

        // The tolerance grows with the length, about 1 unit in 10,200, because thousands of
        // single-precision additions leave a rounding error.
        Assert.Equal(length, reports.Sum(r => r.Distance), length * 1e-4f);
        AssertNoErrors();
    }

    private static void AssertFinite(DragData report)
    {
        Vector2[] vectors = [report.StartAnchoredPosition, report.EndAnchoredPosition, report.Direction];
        Assert.All(vectors, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"{report}"));
        Assert.True(float.IsFinite(report.Distance), $"{report}");
        // A direction is either exactly zero or of length 1; a NaN length fails both halves.
        Assert.True(report.Direction == Vector2.Zero || MathF.Abs(report.Direction.Length() - 1) < 1e-5f, $"{report}");
    }
}
