/*
 * Plays the built level one frame at a time with pointer events and checks the ball, its camera,
 * its scope and its entry points from outside. Each test steers through BallPlay, by strokes or by
 * raw pointer calls, and then reads the body, the model or the container. A kinematic body is the
 * sign used for having reached the finish, so the long runs loop until it appears and then stop
 * checking the track. Tests usually end by asserting that the test bed collected no errors.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>The player's ball on the plain walled track, steered through the touch surface.</summary>
public sealed class BallInPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees a ball, level or
    /// record changed by another.
    /// </summary>
    private readonly BallPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Resolving anew on each read is enough, because the container hands out the same instance
    /// that runs as the entry point; the registration-order test checks this.
    /// </summary>
    private BallOutOfLevelController OutOfLevel => _play.Scope.Container.Resolve<BallOutOfLevelController>();

    private void AssertNoErrors() => Assert.Empty(_play.Bed.Errors);

    [Fact]
    public void The_ball_appears_at_the_level_spawn_in_its_start_colour_with_five_lives_and_the_first_press_arms_its_watch()
    {
        var settings = _play.Level.Settings;
        var ball = _play.Ball;
        var startColor = settings.ColorsDatabase.GetColorById(settings.StartColorId);

        Assert.Equal(settings.SpawnPosition, ball.Body.Position);
        Assert.Equal((startColor, 5), (ball.Color, ball.Health));
        Assert.Equal((Color)startColor, ball.View.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Same(_play.Scope.GetComponentInChildren<BallMeshView>()!.SceneObject, ball.View);
        Assert.True(ball.View.Transform.IsChildOf(ball.Body.Transform));
        Assert.Same(_play.Level.GetComponent<LevelScope>(), _play.Scope.Parent);
        Assert.True(_play.Scope.Transform.IsChildOf(_play.Level.Transform));
        Assert.False(ball.Body.IsKinematic);
        Assert.False(OutOfLevel.IsActive);

        var followCamera = _play.Scope.GetComponentInChildren<OrbitalFollowCamera>()!;
        // The camera follows the body by reference and must not be its child, or the rolling of
        // the ball would turn the camera too.
        Assert.False(followCamera.Transform.IsChildOf(ball.Body.Transform));
        Assert.Same(ball.Body.Transform, followCamera.Follow);
        Assert.Same(ball.Body.Transform, followCamera.LookAt);
        // The trail colour and the main camera's pose are compared only after a frame has run,
        // since controllers and the camera brain write them during a frame.
        _play.Frame();
        Assert.Equal(startColor, (Color32)_play.Scope.GetComponentInChildren<TrailRenderer>()!.StartColor);
        Assert.Same(followCamera, _play.MainCamera.GetComponent<CameraBrain>()!.ActiveVirtualCamera);
        Assert.Equal(followCamera.Transform.Position, _play.MainCamera.Transform.Position);

        var starts = 0;
        _play.Manager.OnGameStarted += (_, _) => starts++;
        // Half a second without a touch shows that passing time alone does not start the game.
        _play.Frames(30);
        Assert.False(_play.Manager.IsStarted);
        // Strokes of no steps are plain taps. The second must not raise the event again, hence
        // exactly one start below.
        _play.Stroke(BallPlay.Centre, Vector2.Zero, 0);
        _play.Stroke(BallPlay.Centre, Vector2.Zero, 0);

        Assert.True(_play.Manager.IsStarted);
        Assert.Equal(1, starts);
        Assert.True(OutOfLevel.IsActive);
        AssertNoErrors();
    }

    [Fact]
    public void A_press_held_without_moving_leaves_the_ball_at_rest()
    {
        // The ball first gets a second to settle from its spawn, so that the rest position is not
        // taken in mid-drop.
        _play.Frames(60);
        var rest = _play.Position;

        _play.Frame(() => _play.Bed.Host.PointerDown(BallPlay.Centre));
        _play.Frames(60);
        // A held finger counts as move input even at zero distance; what keeps the ball still is
        // that such a drag gives no steering force.
        Assert.True(_play.Model.IsAnyMoveInput);
        _play.Frame(() => _play.Bed.Host.PointerUp(BallPlay.Centre));
        _play.Frames(30);

        Assert.False(_play.Model.IsAnyMoveInput);
        Assert.True(Vector3.Distance(rest, _play.Position) < 1e-3f, $"moved from {rest} to {_play.Position}");
        Assert.True(_play.Ball.Body.Velocity.Length() < 1e-3f, $"velocity {_play.Ball.Body.Velocity}");
    }

    [Theory]
    [InlineData("right", 6f, 0f)]
    [InlineData("up", 0f, 6f)]
    [InlineData("left and up", -4f, 4f)]
    public void Half_a_second_of_drag_rolls_the_ball_that_way_as_the_camera_sees_it(string name, float dx, float dy)
    {
        _play.Frames(60);
        // The axes are read before the stroke, because the camera turns with the ball's heading
        // while it rolls.
        var (forward, right) = _play.FlatCameraAxes();
        var from = _play.Position;

        // Starting 15 steps before the centre makes the 30-step stroke symmetric about it: for a
        // step of (6, 0) the finger goes from 90 left of the centre to 90 right of it.
        _play.Stroke(BallPlay.Centre - 15 * new Vector2(dx, dy), new Vector2(dx, dy), 30);

        var moved = _play.Position - from;
        // Only the signs of the step matter for the direction: (−4, 4) gives forward minus right,
        // scaled to length 1.
        var expected = Vector3.Normalize(Math.Sign(dx) * right + Math.Sign(dy) * forward);
        var along = Vector3.Dot(moved, expected);
        Assert.True(along > 0.5f, $"{name}: moved {moved}, only {along} along {expected}");
        // The camera swings after the ball's heading and the steering turns with it, so the path bends a little.
        Assert.True((moved - along * expected).Length() < 0.3f * along, $"{name}: moved {moved}, off the drag's way {expected}");
        // Guards the premise of the case: 0.99 allows the starting view to be about 8 degrees off
        // +Z at the most.
        Assert.True(forward.Z > 0.99f, $"the camera looks along {forward}, not down the track");
        AssertNoErrors();
    }

    /// <summary>
    /// The entry points are compared as a whole and then per interface. Since the filter keeps the
    /// list's order, a controller that gains or loses a phase fails here, as does one registered in
    /// another place.
    /// </summary>
    [Fact]
    public void The_ball_scope_calls_its_entry_points_in_registration_order_and_goes_with_the_level()
    {
        Type[] order =
        [
            typeof(BallFacade), typeof(BallGravityController), typeof(BallInputController), typeof(BallMeshController),
            typeof(BallFreeLookCameraController), typeof(BallMovementController), typeof(BallTrailController),
            typeof(BallSlopeController), typeof(BallOutOfLevelController), typeof(BallHapticsController),
        ];
        var entryPoints = _play.Scope.EntryPoints;
        Assert.Equal(order, entryPoints.Select(e => e.GetType()));
        Assert.Equal([typeof(BallInputController)], TypesOf<IInitializable>());
        Assert.Equal([typeof(BallFacade), typeof(BallMeshController), typeof(BallTrailController), typeof(BallOutOfLevelController),
            typeof(BallHapticsController)], TypesOf<IStartable>());
        Assert.Equal([typeof(BallGravityController), typeof(BallMeshController), typeof(BallMovementController), typeof(BallTrailController)],
            TypesOf<ITickable>());
        Assert.Equal([typeof(BallGravityController), typeof(BallMovementController), typeof(BallSlopeController), typeof(BallOutOfLevelController)],
            TypesOf<IFixedTickable>());
        Assert.Equal([typeof(BallFreeLookCameraController)], TypesOf<ILateTickable>());
        Assert.Equal([typeof(BallFacade), typeof(BallInputController), typeof(BallMeshController), typeof(BallTrailController), typeof(BallOutOfLevelController),
            typeof(BallHapticsController)], TypesOf<IDisposable>());
        Assert.Same(_play.Ball, _play.Scope.Container.Resolve<IBall>());
        // The facade is left out because it was just compared through IBall. For the others,
        // identity matters: a second instance from the container could be switched off while the
        // running one carried on.
        foreach (var type in order.Skip(1))
        {
            Assert.Same(entryPoints.Single(e => e.GetType() == type), _play.Scope.Container.Resolve(type));
        }

        // A fresh ball hears the finger from its creation and relays its model from its first tick phase on.
        var factory = _play.Level.GetComponent<LevelScope>()!.Container.Resolve<BallFactory>();
        var settings = _play.Engine.FindFirstObjectOfType<AppLifetimeScope>()!.Container.Resolve<GameSettings>().PlayerBall;
        var second = _play.Bed.InFrame(() => factory.CreatePlayerBall(settings));
        var secondModel = second.Body.GetComponentInParent<BallScope>()!.Container.Resolve<BallModel>();
        var relayed = new List<object?>();
        second.OnChangedColor += (sender, _) => relayed.Add(sender);
        _play.Frame(() => _play.Bed.Host.PointerDown(BallPlay.Centre));
        Assert.True(secondModel.IsAnyMoveInput);
        second.ChangeColor(new Color32(1, 2, 3, 255));
        // The recorded sender is the facade and not the model, so listeners see the ball itself; a
        // single entry also shows that the relay is hooked up once.
        Assert.Equal([second], relayed);
        _play.Frame(() => _play.Bed.Host.PointerUp(BallPlay.Centre));

        // Destroying the level disposes the ball scopes with it: no more relays, no more drag input.
        relayed.Clear();
        _play.Engine.FindFirstObjectOfType<GameLifetimeScope>()!.Container.Resolve<LevelSequenceService>().DestroyLevel(_play.Level);
        _play.Frame();
        Assert.False(_play.Scope.IsBuilt);
        Assert.Empty(_play.Scope.EntryPoints);
        Assert.True(_play.Ball.Body.IsDestroyed && second.Body.IsDestroyed);
        // The test still holds the models after their scopes are gone. Changing one and pressing
        // the finger would show up in the list or in the input flags if a subscription had
        // outlived its scope.
        secondModel.ChangeColor(new Color32(4, 5, 6, 255));
        _play.Frame(() => _play.Bed.Host.PointerDown(BallPlay.Centre));
        Assert.Empty(relayed);
        Assert.False(secondModel.IsAnyMoveInput || _play.Model.IsAnyMoveInput);
        AssertNoErrors();
    }

    /// <summary>
    /// Two coins are taken in the same frame to show that their animations run side by side and
    /// that each pays by itself. Both payments are in by frame 30, while the coins are still on
    /// their way.
    /// </summary>
    [Fact]
    public void A_coin_adds_two_to_the_money_and_floats_away_shrinking()
    {
        var record = _play.Engine.FindFirstObjectOfType<AppLifetimeScope>()!.Container.Resolve<DataStorer>();
        var totals = new List<int>();
        record.OnMoneyChanged += (_, money) => totals.Add(money);
        var before = record.Money;
        var coins = new[] { new SceneObject(_play.Engine, "Coin A"), new SceneObject(_play.Engine, "Coin B") };
        coins[0].Transform.LocalPosition = new Vector3(1, 0.5f, 4);

        _play.Model.TakeMoney(coins[0].Transform);
        _play.Model.TakeMoney(coins[1].Transform);
        _play.Frames(30);
        Assert.Equal([before + 2, before + 4], totals);
        Assert.True(coins[0].Transform.LocalPosition.Y > 0.5f && coins[0].Transform.LocalScale.X < 1f);

        _play.Frames(30);
        // Coin A ends 3 units above its start, 0.5 + 3 = 3.5, with X and Z kept. The coins end at
        // zero scale but stay active, so it is the scale that hides them.
        Assert.Equal(new Vector3(1, 3.5f, 4), coins[0].Transform.LocalPosition);
        Assert.All(coins, c => Assert.Equal(Vector3.Zero, c.Transform.LocalScale));
        Assert.All(coins, c => Assert.True(c.ActiveSelf));
        AssertNoErrors();
    }

    [Fact]
    public void The_follow_camera_keeps_the_ball_in_view_while_a_scripted_drag_rolls_it_down_the_track_to_the_finish_where_drags_no_longer_steer()
    {
        var frames = 0;
        var near = _play.MainCamera.NearClipPlane;
        Vector3? crossedAt = null;

        void Watch()
        {
            frames++;
            if (_play.Ball.Body.IsKinematic)
            {
                // Only the first position seen after the finish is kept, since the ball is then
                // carried on towards the picture and the later ones say nothing about where it
                // crossed.
                crossedAt ??= _play.Position;
                return;
            }

            // Viewport X and Y run from 0 to 1 across the picture, so the ball must stay in the
            // middle four fifths both ways. Z is the depth, which must be beyond the near plane or
            // the ball would be clipped.
            var view = _play.MainCamera.WorldToViewportPoint(_play.Position);
            Assert.True(view.X is > 0.1f and < 0.9f && view.Y is > 0.1f and < 0.9f && view.Z > near,
                $"frame {frames}: the ball at {_play.Position} is at {view} of the view from {_play.MainCamera.Transform.Position}");
            Assert.True(_play.MainCamera.Transform.Position.Z < _play.Position.Z, $"frame {frames}: the camera is not behind the ball");
            _play.AssertOnTrack($"frame {frames}");
        }

        // Strokes up the screen, leaning towards the middle of the track, the first few weaving left and right.
        for (var stroke = 0; !_play.Ball.Body.IsKinematic && stroke < 40; stroke++)
        {
            // After four weaving strokes the lean works against the offset from the middle: at X =
            // 0.5 it is −2, and at X = 1 the −4 is clamped to −3.
            var lean = stroke < 4 ? (stroke % 2 == 0 ? 4f : -4f) : Math.Clamp(-4f * _play.Position.X, -3f, 3f);
            _play.Stroke(new Vector2(270, 150), new Vector2(lean, 6f), 40, Watch);
            // The frames between strokes, with the finger up, are watched as well, so coasting is
            // held to the same rules as steering.
            _play.Frames(3, _ => Watch());
        }

        Assert.True(_play.Ball.Body.IsKinematic, $"the ball did not reach the finish: at {_play.Position}");
        // 1200 frames are 20 seconds at 60 frames a second.
        Assert.True(frames < 20 * 60, $"the track took {frames} frames");
        Assert.InRange(crossedAt!.Value.Z, 61.5f, 63.5f);
        Assert.Equal(Vector3.Zero, _play.Ball.Body.AngularVelocity);
        // A strong sideways drag after the finish. If it still steered, the ball would not come to
        // lie on the picture within the tolerance below.
        _play.Stroke(BallPlay.Centre, new Vector2(12, 0), 20, Watch);
        _play.Frames(120);
        var picture = _play.Level.Player.Paint.DrawingArea.Picture!.Transform.Position;
        Assert.True(Vector3.Distance(picture, _play.Position) < 1e-3f, $"the ball leapt to {_play.Position}, not onto the picture at {picture}");
        Assert.False(_play.Scope.Container.Resolve<BallGravityController>().IsActive);
        Assert.False(_play.Scope.Container.Resolve<BallInputController>().IsActive);
        Assert.False(OutOfLevel.IsActive);
        AssertNoErrors();
    }

    [Fact]
    public void Swerving_hard_into_both_walls_all_the_way_down_never_takes_the_ball_through_a_collider()
    {
        var frames = 0;
        var fastest = 0f;
        for (var stroke = 0; !_play.Ball.Body.IsKinematic && stroke < 60; stroke++)
        {
            var side = stroke % 2 == 0 ? 1f : -1f;
            // The strokes mirror each other: with side 1 the finger goes from x = 70 to 370, with
            // side −1 from 470 to 170, climbing 8 a step so that the ball also moves on down the
            // track.
            _play.Stroke(new Vector2(270 - side * 200, 200), new Vector2(side * 10f, 8f), 30, () =>
            {
                _play.AssertOnTrack($"frame {++frames}");
                fastest = MathF.Max(fastest, MathF.Abs(_play.Ball.Body.Velocity.X));
            });
        }

        // Without a real sideways speed the run would prove nothing about the walls, so the test
        // also fails if the swerves were too gentle.
        Assert.True(fastest > 5f, $"the ball never hit a wall harder than {fastest} units/s");

        Assert.True(_play.Ball.Body.IsKinematic, $"the ball did not reach the finish: at {_play.Position}");
        AssertNoErrors();
    }

    [Fact]
    public void Wild_input_leaves_every_body_finite_and_the_ball_on_the_track()
    {
        var host = _play.Bed.Host;
        _play.Frame(() => host.PointerDown(BallPlay.Centre));
        // Squaring a coordinate such as 1e30 overflows a float to infinity, and normalising such a
        // length can give NaN. The points therefore mix huge, ordinary and largest-possible
        // values, with jumps between opposite signs.
        Vector2[] far = [new(1e6f, -1e6f), new(-1e30f, 1e30f), new(3e38f, -3e38f), new(-5, 2000), new(-1e30f, -1e30f), new(float.MaxValue, 0)];
        foreach (var point in far)
        {
            _play.Frame(() => host.PointerMove(point));
            // Checked after each point, so that the message names the drag that first spoiled a
            // body.
            _play.AssertBodiesFinite($"drag to {point}");
        }

        _play.Frame(() => host.PointerUp(new Vector2(5e6f, 5e6f)));
        for (var i = 0; i < 20; i++)
        {
            // Press and release fall within one frame and at different places, for i = 10 at (100,
            // 500) and (440, 400), so no frame ever sees the finger held.
            _play.Frame(() =>
            {
                host.PointerDown(new Vector2(10 * i, 900 - 40 * i));
                host.PointerUp(new Vector2(540 - 10 * i, 40 * i));
            });
            _play.AssertBodiesFinite($"press and release {i}");
        }

        _play.Frame(() => host.PointerDown(BallPlay.Centre));
        for (var frame = 0; frame < 30; frame++)
        {
            _play.Frame(() =>
            {
                // The two unequal angular rates scatter the points over a square of 300 either
                // side of the centre. All 3000 moves arrive in one frame, so a force that added up
                // per move instead of being replaced would throw the ball off the track.
                for (var i = 1; i <= 3000; i++)
                {
                    host.PointerMove(BallPlay.Centre + 300 * new Vector2(MathF.Cos(i * 0.37f), MathF.Sin(i * 0.91f)));
                }
            });
            _play.AssertBodiesFinite($"thousands of moves, frame {frame}");
            _play.AssertOnTrack($"thousands of moves, frame {frame}");
        }

        _play.Frame(() => host.PointerUp(BallPlay.Centre));
        // Two more seconds with the finger up let any leftover speed play out, still checked frame
        // by frame.
        _play.Frames(120, i =>
        {
            _play.AssertBodiesFinite($"after, frame {i}");
            _play.AssertOnTrack($"after, frame {i}");
        });
        AssertNoErrors();
    }

    /// <summary>
    /// OfType keeps the order of the entry points, so the result can be compared directly with the
    /// registration order.
    /// </summary>
    private IEnumerable<Type> TypesOf<T>() => _play.Scope.EntryPoints.OfType<T>().Select(e => e!.GetType());
}
