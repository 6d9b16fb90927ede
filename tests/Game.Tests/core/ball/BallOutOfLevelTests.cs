/*
 * Follows a fall from the first step without ground to the put-back or the failed level. The first
 * test feeds ground data by hand to count steps exactly; the others play the whole level and drop
 * the ball by strokes or by teleport. There a FallLog must be created before the fall, because it
 * only records events from then on. A confirmed fall costs a life and takes the camera off the
 * ball; if lives remain, a put-back to the checkpoint follows, and the log shows it as a second
 * change, with the value false. So one change means a confirmed fall and two mean a completed
 * put-back.
 */
using System.Numerics;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>The watch for falls off the level: the step count in a small rig, lives and put-backs on the shipped level.</summary>
public sealed class BallOutOfLevelTests : IDisposable
{
    private readonly List<IDisposable> _fixtures = [];

    public void Dispose() => _fixtures.ForEach(f => f.Dispose());

    /// <summary>
    /// Registers the fixture for Dispose, so it is released even when an assertion ends the test
    /// early.
    /// </summary>
    private T Use<T>(T fixture) where T : IDisposable
    {
        _fixtures.Add(fixture);
        return fixture;
    }

    [Fact]
    public void A_fall_is_confirmed_on_the_32nd_physics_step_in_a_row_without_ground_and_a_step_with_ground_restarts_the_count()
    {
        var rig = Use(new BallRig());
        rig.Build(false, typeof(BallOutOfLevelController));
        var watch = rig.Resolve<BallOutOfLevelController>();
        var model = rig.Model;
        var changes = new List<bool>();
        model.OnOutOfLevelChanged += (_, value) => changes.Add(value);

        void Steps(int count, bool outOfLevel)
        {
            for (var i = 0; i < count; i++)
            {
                // Set again before every step, so that the watch sees exactly the chosen ground in
                // each one.
                model.Ground = new GroundData { IsOutOfLevel = outOfLevel };
                rig.Step();
            }
        }

        Assert.False(watch.IsActive);
        // While the watch is off, steps without ground must not count. Had these 100 been
        // remembered, the next 31 would confirm a fall too early.
        Steps(100, true);
        Assert.Equal(5, model.Health);

        watch.IsActive = true;
        // There are 62 steps without ground here, but never more than 31 in a row, because the one
        // with ground between them sets the count back to zero.
        Steps(31, true);
        Steps(1, false);
        Steps(31, true);
        Assert.Equal(5, model.Health);
        Assert.Empty(changes);

        // This is the 32nd step in a row, and it alone confirms the fall.
        Steps(1, true);
        Assert.Equal(4, model.Health);
        Assert.Equal([true], changes);
        Assert.True(model.IsOutOfLevel);
        Assert.Null(rig.FollowCamera.Follow);
        Assert.Null(rig.FollowCamera.LookAt);
    }

    [Fact]
    public void Rolled_off_the_tracks_end_with_five_lives_the_ball_loses_one_and_is_put_back_at_the_spawn_at_rest_after_one_and_a_half_seconds()
    {
        var play = Use(new BallPlay());
        var falls = new FallLog(play);
        var spawn = play.Level.Settings.SpawnPosition;

        // Strokes roll the ball backwards, off the start of the track (z = −5), where no wall stands; the follow camera
        // swings round after the ball, so each stroke's way on the screen is worked out from the camera's axes.
        for (var stroke = 0; stroke < 30 && play.Position.Z > -5.6f; stroke++)
        {
            var (forward, right) = play.FlatCameraAxes();
            // The sideways part steers back to the middle of the track: at X = 2 the wanted way is
            // (−1, 0, −1), so the ball leaves over the end and not over a side.
            var back = -Vector3.UnitZ - 0.5f * play.Position.X * Vector3.UnitX;
            // Projects the wanted way in the world onto the camera's right and forward axes, which
            // gives the stroke's horizontal and vertical parts on the screen.
            var way = Vector2.Normalize(new Vector2(Vector3.Dot(back, right), Vector3.Dot(back, forward)));
            play.Stroke(BallPlay.Centre - 60 * way, 8 * way, 15);
        }

        Assert.True(play.Position.Z < -5f, $"the ball did not leave the track: at {play.Position}");
        // The test never enables the watch itself; the strokes must have done it.
        Assert.True(falls.Watch.IsActive, "the first touch did not arm the watch");
        Assert.True(play.Bed.Host.RunUntil(() => falls.Changes.Count == 1, 120), "no fall was confirmed");

        var confirmed = falls.Changes[0];
        Assert.True(confirmed.Value);
        Assert.Equal(4, play.Ball.Health);
        Assert.Equal([4], falls.Healths);
        Assert.False(confirmed.CameraSteering);
        Assert.Null(falls.FollowCamera.Follow);
        Assert.Null(falls.FollowCamera.LookAt);

        Assert.True(play.Bed.Host.RunUntil(() => falls.Changes.Count == 2, 120), "the ball was not put back");
        // The state at the put-back comes from the log entry, while the position and velocity
        // below are read live. They match exactly because the run stops as soon as the second
        // change is seen.
        var putBack = falls.Changes[1];
        Assert.False(putBack.Value);
        Assert.Equal(1.5, putBack.FrameTime - confirmed.FrameTime, 1e-6);
        Assert.Equal(spawn, play.Position);
        Assert.Equal(Vector3.Zero, play.Ball.Body.Velocity);
        Assert.True(putBack.CameraSteering);
        Assert.Same(play.Ball.Body.Transform, falls.FollowCamera.Follow);
        Assert.Same(play.Ball.Body.Transform, falls.FollowCamera.LookAt);

        // Back on the track it settles and stays, with no further fall.
        play.Frames(120);
        Assert.Equal(2, falls.Changes.Count);
        Assert.Equal(4, play.Ball.Health);
        Assert.Equal(0, falls.LevelFailures);
        play.AssertOnTrack("after the put-back");
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void A_fall_with_the_last_life_leaves_no_lives_and_no_put_back_and_fails_the_level()
    {
        var play = Use(new BallPlay());
        var falls = new FallLog(play);
        var gameFailures = 0;
        play.Manager.OnGameFailed += (_, _) => gameFailures++;
        // Assigned directly and not through SetHealth, so no health event is raised and the log
        // below holds only the 0 from the fall.
        play.Model.Health = 1;
        // No stroke is played here, so the watch has to be switched on by hand.
        play.Ball.EnableOutOfLevelCheck();

        play.Ball.SetPosition(new Vector3(40f, 1f, 10f));
        Assert.True(play.Bed.Host.RunUntil(() => falls.Changes.Count == 1, 120), "no fall was confirmed");

        Assert.Equal(0, play.Ball.Health);
        Assert.Equal([0], falls.Healths);
        Assert.Equal((1, 1), (falls.LevelFailures, gameFailures));

        // Long enough for a put-back to have come: the test above sees one arrive within 120
        // frames. The ball must instead still be falling, far below the track.
        play.Frames(180);
        Assert.Equal([true], falls.Changes.Select(c => c.Value));
        Assert.True(play.Model.IsOutOfLevel);
        Assert.Null(falls.FollowCamera.Follow);
        Assert.True(play.Position.Y < -50f, $"the ball was put back: at {play.Position}");
        Assert.Equal((1, 1), (falls.LevelFailures, gameFailures));
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void A_colour_change_moves_the_checkpoint_to_where_the_ball_is_at_that_moment()
    {
        var play = Use(new BallPlay());
        var falls = new FallLog(play);
        play.Ball.EnableOutOfLevelCheck();
        play.Stroke(BallPlay.Centre, new Vector2(3, 8), 30);
        play.Frames(5);

        // Taken right before the colour change with no frame in between, so the checkpoint must
        // equal it exactly.
        var gate = play.Position;
        Assert.True(gate.Z > 1f, $"the ball did not roll forward: at {gate}");
        play.Ball.ChangeColor(new Color32(255, 77, 109, 255));
        play.Ball.SetPosition(new Vector3(-40f, 1f, 10f));

        Assert.True(play.Bed.Host.RunUntil(() => falls.Changes.Count == 2, 300), "the ball was not put back");
        Assert.Equal(gate, play.Position);
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void A_checkpoint_over_a_gap_repeats_the_fall_32_steps_after_each_put_back_until_the_fifth_takes_the_last_life()
    {
        var play = Use(new BallPlay());
        var falls = new FallLog(play);
        play.Ball.EnableOutOfLevelCheck();
        play.Ball.SetPosition(new Vector3(40f, 1f, 10f));
        // Passing the current colour still raises the colour event, and that is what moves the
        // checkpoint. It now lies at the ball's place beside the track, with no ground below.
        play.Ball.ChangeColor(play.Ball.Color);

        // Five falls and the four put-backs between them make nine changes. The extra frames
        // afterwards would reveal a tenth.
        Assert.True(play.Bed.Host.RunUntil(() => falls.Changes.Count == 9, 2000), $"only {falls.Changes.Count} changes");
        play.Frames(180);

        Assert.Equal([true, false, true, false, true, false, true, false, true], falls.Changes.Select(c => c.Value));
        Assert.Equal([4, 3, 2, 1, 0], falls.Healths);
        // Odd entries are put-backs and the entry after each is the next fall. The gap is measured
        // on the fixed clock because the watch counts physics steps; rounding absorbs
        // floating-point error in the division.
        for (var i = 1; i < falls.Changes.Count; i += 2)
        {
            var steps = (falls.Changes[i + 1].FixedTime - falls.Changes[i].FixedTime) / play.Engine.Clock.FixedDeltaTime;
            Assert.Equal(32, (int)Math.Round(steps));
        }

        Assert.Equal(1, falls.LevelFailures);
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void With_the_watch_off_a_fall_costs_nothing_but_a_put_back_already_due_still_comes()
    {
        var play = Use(new BallPlay());
        var falls = new FallLog(play);
        // No colour has changed yet, so the checkpoint is still the spawn, where the put-back is
        // expected at the end.
        play.Ball.SetPosition(new Vector3(40f, 1f, 10f));
        play.Frames(90);
        Assert.Empty(falls.Changes);
        Assert.Equal(5, play.Ball.Health);

        play.Ball.EnableOutOfLevelCheck();
        Assert.True(play.Bed.Host.RunUntil(() => falls.Changes.Count == 1, 120), "no fall was confirmed");
        // Switched off between the confirmed fall and its put-back: this stops further counting
        // but must not cancel the return already scheduled.
        play.Ball.DisableOutOfLevelCheck();

        Assert.True(play.Bed.Host.RunUntil(() => falls.Changes.Count == 2, 120), "the ball was not put back");
        Assert.Equal(play.Level.Settings.SpawnPosition, play.Position);
        Assert.Equal([4], falls.Healths);
        Assert.Empty(play.Bed.Errors);
    }

    /// <summary>What the ball reports as it falls: every out-of-level change with the clocks and whether the follow
    /// camera was steered right after it, the lives seen by each health event and the level's failures.</summary>
    private sealed class FallLog
    {
        public FallLog(BallPlay play)
        {
            var container = play.Scope.Container;
            Watch = container.Resolve<BallOutOfLevelController>();
            FollowCamera = container.Resolve<OrbitalFollowCamera>();
            var steering = container.Resolve<BallFreeLookCameraController>();
            var clock = play.Engine.Clock;

            // Subscribed after the ball's facade, so the camera steering is already switched.
            play.Model.OnOutOfLevelChanged += (_, value) => Changes.Add(new Change(value, clock.FrameTime, clock.FixedTime, steering.IsActive));
            // Reads the lives from the sender during the event, so each entry is the value a
            // listener sees at that moment.
            play.Ball.OnHealthChanged += (sender, _) => Healths.Add(((IBall)sender!).Health);
            play.Level.OnLevelFailed += (_, _) => LevelFailures++;
        }

        public BallOutOfLevelController Watch { get; }

        public OrbitalFollowCamera FollowCamera { get; }

        public List<Change> Changes { get; } = [];

        public List<int> Healths { get; } = [];

        public int LevelFailures { get; private set; }

        /// <summary>
        /// Copies the values when the change happens, since the clocks and the steering move on.
        /// The frame time serves to measure the 1.5 s delay, the fixed time to count physics steps.
        /// </summary>
        public readonly record struct Change(bool Value, double FrameTime, double FixedTime, bool CameraSteering);
    }
}
