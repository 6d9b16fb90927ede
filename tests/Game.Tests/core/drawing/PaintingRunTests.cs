using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Game.Tests.Core.LevelObjects;

namespace Quillmoor.Game.Tests.Core.Drawing;

/// <summary>
/// Whole runs on a short level: the finish sequence on its timeline at different frame rates, the roller covering the
/// picture, and the outcome a second after the picture is covered.
/// </summary>
public sealed class PaintingRunTests
{
    private static readonly Color32 Purple = new(158, 80, 200, 255);

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_finish_leaps_the_ball_onto_the_picture_and_painting_starts_three_seconds_after_the_line_never_earlier(int fps)
    {
        var track = PaintRun.ShortTrack().Color(1, Purple);
        using var run = new PaintRun(track, 1.0 / fps);
        var picture = run.Picture.Transform.Position;
        var view = run.Play.Ball.View;

        run.RollToFinish();
        var crossed = run.TimeOf("CrossedFinishLine");
        var host = run.Play.Bed.Host;
        host.RunUntil(() => run.Engine.Clock.FrameTime >= crossed + 1.9, 2000);
        Assert.True(view.ActiveSelf, "the ball burst before 1.95 s");
        Assert.False(run.Paint.IsActive);
        host.RunUntil(() => run.Engine.Clock.FrameTime >= crossed + 2.0, 2000);
        Assert.False(view.ActiveSelf);
        Assert.True(Vector3.Distance(picture, run.Play.Position) < 1e-3f, $"the ball landed at {run.Play.Position}, not on the picture at {picture}");
        run.WaitForPainting();

        var delay = run.TimeOf("PaintStarted") - crossed;
        Assert.InRange(delay, 3.0 - 1e-6, 3.0 + 1.0 / fps + 0.02);
        Assert.True(run.Picture.ChannelCounter!.PaintedPixels > 0, "the finish blot was not painted into the picture");
        Assert.Equal(Purple, run.Paint.ActivePaintColor);
        Assert.Empty(run.Play.Bed.Errors);
    }

    [Fact]
    public void A_whole_run_goes_from_the_first_press_to_a_covered_picture_and_completes_one_second_later()
    {
        var track = PaintRun.ShortTrack().Color(1, Purple);
        using var run = new PaintRun(track);
        var index = run.Play.Bed.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<ILevelIndex>();
        var before = index.GetValue();

        run.RollToFinish();
        run.WaitForPainting();
        run.SweepPicture();
        run.Play.Bed.Host.RunUntil(() => run.EventNames.Contains("GameCompleted"), 180);
        run.Play.Frames(30);

        Assert.Equal(
            ["GameStarted", "CrossedFinishLine", "PaintStarted", "PaintCompleted", "PaintFinished", "GameCompleted"],
            run.EventNames);
        Assert.Equal(run.Picture.ChannelCounter!.CountedPixels, run.Picture.ChannelCounter.PaintedPixels);
        Assert.InRange(run.TimeOf("GameCompleted") - run.TimeOf("PaintFinished"), 1.0 - 1e-6, 1.0 + 1.0 / 60 + 1e-6);
        Assert.False(run.Paint.DrawingArea.Roller!.SceneObject.ActiveSelf);
        Assert.False(run.Play.Manager.IsStarted);
        Assert.Equal(before, index.GetValue());
        Assert.Empty(run.Play.Bed.Errors);
    }
}
