/*
 * Checks the track progress in two stages: first the bare calculation on hand-made points, then
 * the same value as a running game's HUD shows it. The second test starts a run on a short track,
 * places the ball at chosen distances and lets one frame pass for the HUD to catch up. It then
 * holds the HUD's number, the fill and the marker against a fresh calculation from the ball's
 * actual position.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.FrameworkUI.HyperCasual;
using Quillmoor.Game.Tests.Core.Ball;
using Quillmoor.Game.Tests.Core.Drawing;
using static Quillmoor.Game.Tests.FrameworkUI.HyperCasual.ScreenPointer;

namespace Quillmoor.Game.Tests.FrameworkUI.HyperCasual;

/// <summary>The HUD's track progress bar: from the spawn to the finish line, following the ball.</summary>
public sealed class HudProgressTests
{
    /// <summary>
    /// With the start at z 0 and the finish at z 10, z 5 gives 0.5, and x 2 changes nothing. Values
    /// outside the way are clamped: -3 gives 0, while 12 and 30 give 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 5f, 0.5f)]
    [InlineData(2f, 5f, 0.5f)]
    [InlineData(0f, 12f, 1f)]
    [InlineData(0f, -3f, 0f)]
    [InlineData(0f, 30f, 1f)]
    public void Progress_is_the_ball_s_place_on_the_way_to_the_finish_seen_from_above(float x, float z, float expected)
    {
        var start = new Vector3(0f, 1f, 0f);
        // The finish lies lower than the start and the ball is put at height 40, so any use of
        // height would spoil the expected fractions.
        var finish = new Vector3(0f, -3.5f, 10f);
        Assert.Equal(expected, UIGameplayView.TrackProgress(start, finish, new Vector3(x, 40f, z)), 4);
    }

    /// <summary>
    /// Start and finish coincide here, so the way has no length to divide by; the result must be 0
    /// and not NaN.
    /// </summary>
    [Fact]
    public void A_finish_on_the_start_gives_no_progress() =>
        Assert.Equal(0f, UIGameplayView.TrackProgress(Vector3.One, Vector3.One, new Vector3(5f, 0f, 5f)));

    [Fact]
    public void The_bar_names_this_level_and_the_next_and_its_fill_and_marker_follow_the_ball_to_the_finish()
    {
        // The short track's finish line is 12 units down the track from the spawn at the origin.
        using var play = new BallPlay(PaintRun.ShortTrack().WriteTo);
        Tap(play.Bed.Host, new Vector2(270, 150));
        var hud = Ui<UIGameplayView>(play.Engine);
        Assert.Equal(("1", "2"), (hud.CurrentLevelNumber!.Text, hud.NextLevelNumber!.Text));
        var marker = hud.ProgressFill!.Transform.Parent!.Find("Rail/Marker")!.SceneObject.GetComponent<Quillmoor.Engine.UI.RectTransform>()!;

        var seen = new List<float>();
        foreach (var z in new[] { 0f, 3f, 6f, 9f, 12f })
        {
            // Position and velocity are both set, so no speed from the previous stop carries the
            // ball on. The frame may still move it slightly, which is why the expected value below
            // uses the position after the frame.
            play.Ball.SetPosition(new Vector3(0.5f, 0.6f, z));
            play.Ball.Body.Velocity = Vector3.Zero;
            play.Frame();
            var progress = hud.Progress;
            Assert.Equal(UIGameplayView.TrackProgress(play.Level.Settings.SpawnPosition, new Vector3(0f, 0f, 12f), play.Position), progress, 3);
            Assert.Equal(progress, hud.ProgressFill.FillAmount);
            Assert.Equal(progress, marker.AnchorMin.X);
            seen.Add(progress);
        }

        // Rounding to two places absorbs that small movement: z 3 of 12 gives 0.25, z 9 gives
        // 0.75.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], seen.Select(p => MathF.Round(p, 2)));
        Assert.Empty(play.Bed.Errors);
    }
}
