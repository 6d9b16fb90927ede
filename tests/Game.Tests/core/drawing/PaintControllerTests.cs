/*
 * Drives the painting phase with presses, moves and releases on the picture, then reads the
 * recorded history, the roller and the paint texture. The constructor rolls the ball to the finish
 * and waits for painting to begin, so each test starts with a roller present and nothing recorded.
 * Distances are measured from the last recorded point, which links the steps of a stroke and even
 * separate strokes: a test's moves depend on the ones before them.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Core.Drawing;

/// <summary>
/// The painting phase under the finger, on a short level whose ball has reached the picture: how far apart a stroke's
/// points are painted, where the roller goes, drags that miss the picture, and the end of the phase.
/// </summary>
public sealed class PaintControllerTests : IDisposable
{
    private static readonly Color32 Purple = new(158, 80, 200, 255);
    private readonly PaintRun _run;

    public PaintControllerTests()
    {
        _run = new PaintRun(PaintRun.ShortTrack().Color(1, Purple));
        _run.RollToFinish();
        _run.WaitForPainting();
        // The extra frames pass before a test reads the roller, whose full scale of 2 is one
        // test's starting point.
        _run.Play.Frames(30);
    }

    public void Dispose() => _run.Dispose();

    private Vector3 Roller => _run.Paint.DrawingArea.Roller!.Position;

    private int Recorded => _run.Paint.History.Count;

    [Fact]
    public void A_stroke_paints_points_at_most_a_tenth_apart_measured_from_the_last_recorded_one()
    {
        var start = _run.OnPicture(-2f, 1f);
        var rollerBefore = Roller;
        _run.PressAt(start);
        // The press records its point but does not move the roller; only later movement does.
        Assert.Equal(1, Recorded);
        Assert.Equal(rollerBefore, Roller);

        // (x reached, recorded stamps after, where the roller is, as x) in one stroke along x.
        (float X, int Recorded, float Roller)[] steps =
        [
            (-1.95f, 1, rollerBefore.X), // 0.05 from the last: nothing painted, nothing recorded
            (-1.85f, 2, -1.85f), // 0.15: painted at the new point
            (-1.5f, 3, -1.85f + 0.35f * 2f / 3f), // 0.35: two points at thirds, the new one only recorded
            (-1.25f, 4, -1.375f), // 0.25: one point half way
        ];
        // The table gives x relative to the picture while the roller reports world x, so the
        // centre is added. The first row already holds a world value and is compared as it is.
        var centre = _run.Picture.Transform.Position.X;
        foreach (var (x, recorded, roller) in steps)
        {
            // The move to -1.95 is not recorded, so the next distance runs from -2 to -1.85, which
            // is 0.15 and not 0.1.
            _run.MoveTo(_run.OnPicture(x, 1f));
            Assert.Equal(recorded, Recorded);
            Assert.Equal(roller == rollerBefore.X ? roller : centre + roller, Roller.X, 0.002f);
        }

        Assert.Equal(_run.OnPicture(0f, 1f).Y, Roller.Y, 0.002f);
    }

    [Fact]
    public void Lifting_the_finger_and_touching_elsewhere_paints_a_straight_run_from_the_last_recorded_point()
    {
        _run.PressAt(_run.OnPicture(-2f, -1f));
        _run.MoveTo(_run.OnPicture(-1.8f, -1f));
        _run.Release();
        var last = _run.Paint.History[^1].WorldPosition;
        var rows = _run.Paint.History.Count;

        var far = _run.OnPicture(1f, 1f);
        _run.PressAt(far);

        Assert.Equal(rows + 1, Recorded);
        // n is the number of whole tenths in the gap, and the last painted point lies one nth
        // short of the touch. For a gap of 3.44, n is 34 and the roller stops at 33/34 of the way.
        var n = MathF.Floor(Vector3.Distance(last, far) / 0.1f);
        var expected = Vector3.Lerp(last, far, (n - 1f) / n);
        Assert.True(Vector3.Distance(expected, Roller) < 0.01f, $"the roller is at {Roller}, not at {expected}");
    }

    [Fact]
    public void A_drag_beside_the_picture_paints_nothing_records_nothing_and_leaves_the_roller()
    {
        _run.PressAt(_run.OnPicture(0f, 0f));
        var roller = Roller;
        var recorded = Recorded;
        var version = _run.Picture.PaintableTexture!.PaintVersion;

        // Two misses are tried after a press on the picture: a point moved 30 units along -Z, then
        // a raw screen position near the bottom-left corner.
        _run.MoveTo(_run.OnPicture(0f, 0f) + new Vector3(0f, 0f, -30f));
        _run.Play.Frame(() => _run.Play.Bed.Host.PointerMove(new Vector2(5f, 5f)));

        Assert.Equal((recorded, roller, version), (Recorded, Roller, _run.Picture.PaintableTexture.PaintVersion));
        Assert.Empty(_run.Play.Bed.Errors);
    }

    [Fact]
    public void After_deactivation_drags_no_longer_paint_and_the_roller_shrinks_away_in_three_tenths_of_a_second()
    {
        var roller = _run.Paint.DrawingArea.Roller!;
        Assert.Equal(new Vector3(2f), roller.LocalScale);

        _run.Paint.Deactivate();
        _run.PressAt(_run.OnPicture(-1f, 0f));
        _run.MoveTo(_run.OnPicture(1f, 0f));
        _run.Play.Bed.Host.RunSeconds(0.3);

        // Nothing was painted before the deactivation, so an empty history shows that the later
        // press and move recorded nothing.
        Assert.Empty(_run.Paint.History);
        Assert.Equal(Vector3.Zero, roller.LocalScale);
        // Here the roller only shrinks to zero scale; its object stays active, unlike after
        // completion.
        Assert.True(roller.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Coverage_completes_once_and_painting_on_afterwards_does_not_complete_again()
    {
        var completions = 0;
        _run.Paint.OnPaintCompleted += (_, _) => completions++;

        _run.SweepPicture(() => completions > 0);
        var counter = _run.Picture.ChannelCounter!;
        Assert.Equal(counter.CountedPixels, counter.PaintedPixels);
        // The stop condition never holds, so the single pass runs to its end over a picture that
        // is already complete.
        _run.SweepPicture(() => false, passes: 1);

        Assert.Equal(1, completions);
        // Completion switches off the roller's object but leaves the controller active.
        Assert.True(_run.Paint.IsActive);
        Assert.False(_run.Paint.DrawingArea.Roller!.SceneObject.ActiveSelf);
    }
}
