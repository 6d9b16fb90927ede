using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>
/// The movement, gravity and slope controllers, each alone on a free-floating ball, with the ground and slope state
/// written by the test. Every case sets the velocity, runs one frame (one physics step of 0.02 s) and compares the
/// acceleration the controller added with the hand-worked value.
/// </summary>
public sealed class BallForcesTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly BallRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static DragData Drag(float x, float y, float distance) => new() { Direction = new Vector2(x, y), Distance = distance };

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }

    private BallMovementController BuildMovement()
    {
        // Drag 0, so the velocity change is the steering force alone.
        _rig.Settings.Movement.Drag = 0f;
        _rig.Build(false, typeof(BallMovementController));
        return _rig.Resolve<BallMovementController>();
    }

    /// <summary>The camera looks along +Z (right is +X) unless a case turns it. Force scale 1.5, limiter 5, speed level 0.</summary>
    [Theory]
    // From rest a push is plain: F = 1.5 × 2 × (1, 0, 0); the acceleration is 2F.
    [InlineData(0f, 0f, 0f, 1f, 0f, 2f, 6f, 0f, 0f)]
    // Distances over the limiter count as the limiter: 1.5 × 5 = 7.5.
    [InlineData(0f, 0f, 0f, 1f, 0f, 5f, 15f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 50f, 15f, 0f, 0f)]
    // Along the motion (k = 1) the force is kept.
    [InlineData(0f, 0f, 3f, 0f, 1f, 2f, 0f, 0f, 6f)]
    // Straight against the motion (k = −1): F − 2v = (0, 0, 3) − 2 (0, 0, −3) = (0, 0, 9).
    [InlineData(0f, 0f, -3f, 0f, 1f, 2f, 0f, 0f, 18f)]
    // Across the motion (k = 0): F − v, vertical speed included: (0, 0, 3) − (3, 1, 0).
    [InlineData(3f, 1f, 0f, 0f, 1f, 2f, -6f, -2f, 6f)]
    // k = 0.6 (at least 0.3): kept. v = (4, 0, 3) against F along +X.
    [InlineData(4f, 0f, 3f, 1f, 0f, 2f, 6f, 0f, 0f)]
    // No direction: F is zero, k = 0, so the whole velocity is cancelled once.
    [InlineData(0f, 0f, 2f, 0f, 0f, 3f, 0f, 0f, -4f)]
    public void A_drag_becomes_a_camera_relative_acceleration_of_twice_the_steering_force(
        float vx, float vy, float vz, float dx, float dy, float distance, float ax, float ay, float az)
    {
        var movement = BuildMovement();
        var velocity = new Vector3(vx, vy, vz);

        _rig.Body.Velocity = velocity;
        movement.AddForce(Drag(dx, dy, distance));
        _rig.Step();

        AssertClose(new Vector3(ax, ay, az), (_rig.Body.Velocity - velocity) / BallRig.Dt);
    }

    [Theory]
    // Turned to look along +X: right is −Z.
    [InlineData(0f, 90f, 1f, 0f, 0f, 0f, -6f)]
    // Looking down at 45 degrees: the flattened forward is still a unit +Z.
    [InlineData(45f, 0f, 0f, 1f, 0f, 0f, 6f)]
    // Looking straight down there is no forward: a forward drag is no force at all.
    [InlineData(90f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void The_steering_axes_are_the_main_camera_s_flattened_forward_and_right(
        float pitch, float yaw, float dx, float dy, float ax, float ay, float az)
    {
        var movement = BuildMovement();
        _rig.MainCamera.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);

        movement.AddForce(Drag(dx, dy, 2f));
        _rig.Step();

        AssertClose(new Vector3(ax, ay, az), _rig.Body.Velocity / BallRig.Dt);
        Assert.True(float.IsFinite(_rig.Body.Position.LengthSquared()));
    }

    [Fact]
    public void Of_two_drags_before_a_physics_step_only_the_second_applies_and_the_force_is_used_once()
    {
        var movement = BuildMovement();

        movement.AddForce(Drag(1f, 0f, 2f));
        movement.AddForce(Drag(0f, 1f, 1f));

        AssertClose(new Vector3(0f, 0f, 3f), _rig.AccelerationFrom(Vector3.Zero));
        AssertClose(Vector3.Zero, _rig.AccelerationFrom(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3.99f, 1f)]
    [InlineData(4f, 1.5f)]
    [InlineData(7.99f, 1.5f)]
    [InlineData(8f, 2.2f)]
    [InlineData(30f, 2.2f)]
    public void The_speed_at_a_physics_step_sets_the_multiplier_of_the_next_drags(float speed, float multiplier)
    {
        var movement = BuildMovement();
        var velocity = new Vector3(0f, 0f, speed);
        _rig.AccelerationFrom(velocity);

        _rig.Body.Velocity = velocity;
        movement.AddForce(Drag(0f, 1f, 2f));
        _rig.Step();

        AssertClose(new Vector3(0f, 0f, 2f * 1.5f * 2f * multiplier), (_rig.Body.Velocity - velocity) / BallRig.Dt);
    }

    [Fact]
    public void A_drag_clears_the_slip_timer_and_each_frame_the_body_gets_the_tuned_drag_and_its_rotation_back()
    {
        _rig.Build(false, typeof(BallMovementController));
        var movement = _rig.Resolve<BallMovementController>();
        _rig.Model.SlipTimer = 1.5f;
        _rig.Body.Rotation = MathUtil.Euler(30f, 40f, 50f);

        movement.AddForce(Drag(0f, 1f, 1f));
        _rig.Step();

        Assert.Equal(0f, _rig.Model.SlipTimer);
        Assert.Equal(1.5f, _rig.Body.Drag);
        Assert.True(MathUtil.Angle(Quaternion.Identity, _rig.Body.Rotation) < 0.01f);
    }

    [Fact]
    public void An_inactive_movement_controller_ignores_drags_and_keeps_the_slip_timer()
    {
        var movement = BuildMovement();
        movement.IsActive = false;
        _rig.Model.SlipTimer = 1.5f;

        movement.AddForce(Drag(1f, 0f, 2f));

        Assert.Equal(1.5f, _rig.Model.SlipTimer);
        movement.IsActive = true;
        AssertClose(Vector3.Zero, _rig.AccelerationFrom(Vector3.Zero));
    }

    /// <summary>Ground states per physics step, 'G' grounded and 'A' airborne, and the gravity value (half the
    /// acceleration) each step adds with the default tuning.</summary>
    [Theory]
    // Never grounded: the airborne value grows from 0 by −0.4 a step.
    [InlineData("AAA", new[] { -0.4f, -0.8f, -1.2f })]
    // Grounded: −1; the first airborne step starts from the initial force −100, grown once.
    [InlineData("GGAA", new[] { -1f, -1f, -100.4f, -100.8f })]
    // Back on the ground the airborne value restarts.
    [InlineData("GAAGA", new[] { -1f, -100.4f, -100.8f, -1f, -100.4f })]
    public void Gravity_is_weak_on_the_ground_and_grows_in_the_air(string states, float[] values)
    {
        _rig.Build(false, typeof(BallGravityController));

        for (var i = 0; i < states.Length; i++)
        {
            _rig.Model.Ground = new GroundData { IsGrounded = states[i] == 'G' };
            AssertClose(new Vector3(0f, 2f * values[i], 0f), _rig.AccelerationFrom(Vector3.Zero));
        }
    }

    [Fact]
    public void Airborne_gravity_stops_growing_once_at_or_below_the_maximum()
    {
        _rig.Build(false, typeof(BallGravityController));
        _rig.Model.Ground = new GroundData { IsGrounded = true };
        _rig.Step();
        _rig.Model.Ground = default;

        var values = new float[140];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = _rig.AccelerationFrom(Vector3.Zero).Y / 2f;
        }

        // (150 − 100) / 0.4 = 125 growths reach the maximum, give or take one for rounding.
        Assert.InRange(values[123], -150f, -149f);
        Assert.InRange(values[^1], -150.4f - Tolerance, -150f + Tolerance);
        Assert.Equal(values[^1], values[130], 1e-3f);
    }

    [Theory]
    // Beyond a limit the vertical speed is set to it at the end of the frame, the horizontal speed kept.
    [InlineData(-70f, -60f)]
    [InlineData(70f, 55f)]
    // Within the limits only this step's airborne gravity (−0.8 × 0.02) shows.
    [InlineData(-59f, -59.016f)]
    [InlineData(54f, 53.984f)]
    public void The_vertical_speed_is_capped_each_frame(float vy, float expected)
    {
        _rig.Build(false, typeof(BallGravityController));

        _rig.Body.Velocity = new Vector3(1f, vy, -2f);
        _rig.Step();

        AssertClose(new Vector3(1f, expected, -2f), _rig.Body.Velocity);
    }

    [Fact]
    public void Inactive_gravity_adds_nothing_and_caps_nothing()
    {
        _rig.Build(false, typeof(BallGravityController));
        _rig.Resolve<BallGravityController>().IsActive = false;

        _rig.Body.Velocity = new Vector3(0f, -70f, 0f);
        _rig.Step();

        AssertClose(new Vector3(0f, -70f, 0f), _rig.Body.Velocity);
    }

    /// <summary>
    /// Grounded on a slope of <paramref name="angle"/> degrees with the vertical speed <paramref name="vy"/> at each of two
    /// steps: the slope values (half the acceleration added) of both. Default tuning: max slope angle 55, brake growth 2,
    /// slip force −1, uphill factor 15, downhill factor 20, grounded force −1, vertical limits −60 and 55.
    /// </summary>
    [Theory]
    // No finger: with y ≤ a × slip force (−10) the value is y − grounded force; the slip timer still grows.
    [InlineData(false, SlopeData.Direction.Down, 0, 0, 10f, -20f, -19f, -19f)]
    // No finger: above that, y becomes −10 × the slip timer (0.02, then 0.04).
    [InlineData(false, SlopeData.Direction.Up, 0, 0, 10f, -0.5f, 0.8f, 0.6f)]
    // Uphill, slower mode: y + y × (30 ÷ −90) × 15 = 2 − 10.
    [InlineData(true, SlopeData.Direction.Up, 1, 0, 30f, 2f, -7f, -7f)]
    // Uphill, normal mode above the max angle: y + y × (60 ÷ −90) − brake, the brake 2 and then 4.
    [InlineData(true, SlopeData.Direction.Up, 0, 0, 60f, 2f, 2f - 4f / 3f - 2f + 1f, 2f - 4f / 3f - 4f + 1f)]
    // Uphill, normal mode at or below the max angle: unchanged.
    [InlineData(true, SlopeData.Direction.Up, 0, 0, 55f, 2f, 3f, 3f)]
    // Downhill, faster mode: y + 20 × y × (45 ÷ 90) = −2 − 20.
    [InlineData(true, SlopeData.Direction.Down, 0, 1, 45f, -2f, -21f, -21f)]
    // Downhill, normal mode: unchanged.
    [InlineData(true, SlopeData.Direction.Down, 0, 0, 45f, -2f, -1f, -1f)]
    // The value is held within the vertical limits: −5 − 100 + 1 and −5 + 75 + 1.
    [InlineData(true, SlopeData.Direction.Down, 0, 1, 90f, -5f, -60f, -60f)]
    [InlineData(true, SlopeData.Direction.Up, 1, 0, 90f, -5f, 55f, 55f)]
    public void On_a_slope_the_vertical_correction_follows_the_input_direction_and_mode(
        bool input, SlopeData.Direction direction, int upMode, int downMode, float angle, float vy, float first, float second)
    {
        _rig.Settings.Movement.UpSlopeSpeed = (MovementData.UpSlopeMode)upMode;
        _rig.Settings.Movement.DownSlopeSpeed = (MovementData.DownSlopeMode)downMode;
        _rig.Build(false, typeof(BallSlopeController));
        var model = _rig.Model;
        model.Ground = new GroundData { IsGrounded = true, Normal = Vector3.UnitY };
        model.SlopeDetails = new SlopeData { IsOnSlope = true, SlopeAngle = angle, PlayerMovementDirection = direction };
        model.IsAnyMoveInput = input;
        var velocity = new Vector3(1f, vy, 0f);

        AssertClose(new Vector3(0f, 2f * first, 0f), _rig.AccelerationFrom(velocity), 2e-3f);
        AssertClose(new Vector3(0f, 2f * second, 0f), _rig.AccelerationFrom(velocity), 2e-3f);
        Assert.Equal(input ? 0f : 2f * BallRig.Dt, model.SlipTimer, 1e-6f);
    }

    [Fact]
    public void Off_a_slope_the_slip_timer_and_the_uphill_brake_start_again()
    {
        _rig.Build(false, typeof(BallSlopeController));
        var model = _rig.Model;
        var onSlope = new SlopeData { IsOnSlope = true, SlopeAngle = 60f, PlayerMovementDirection = SlopeData.Direction.Up };
        model.Ground = new GroundData { IsGrounded = true };
        model.SlopeDetails = onSlope;
        model.IsAnyMoveInput = true;
        var velocity = new Vector3(0f, 2f, 0f);
        _rig.AccelerationFrom(velocity);
        _rig.AccelerationFrom(velocity);
        model.SlipTimer = 3f;

        model.SlopeDetails = new SlopeData();
        AssertClose(Vector3.Zero, _rig.AccelerationFrom(velocity));
        Assert.Equal(0f, model.SlipTimer);

        // The brake starts from 2 again, as on the first step: 2 − 4/3 − 2 + 1.
        model.SlopeDetails = onSlope;
        AssertClose(new Vector3(0f, 2f * (2f - 4f / 3f - 2f + 1f), 0f), _rig.AccelerationFrom(velocity), 2e-3f);
    }

    [Fact]
    public void A_slope_while_airborne_adds_nothing_and_clears_the_slip_timer()
    {
        _rig.Build(false, typeof(BallSlopeController));
        var model = _rig.Model;
        model.SlopeDetails = new SlopeData { IsOnSlope = true, SlopeAngle = 30f };
        model.SlipTimer = 2f;

        AssertClose(Vector3.Zero, _rig.AccelerationFrom(new Vector3(0f, -3f, 0f)));
        Assert.Equal(0f, model.SlipTimer);
    }
}
