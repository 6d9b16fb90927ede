using System.Numerics;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>
/// The follow-camera steering on a free-floating ball moving at a set velocity, one 0.02 s frame at a time. The vertical
/// axis starts at 0.5 and closes (target − value) × rate each frame; the heading closes the shortest turn × dt.
/// </summary>
public sealed class BallFreeLookCameraTests : IDisposable
{
    private readonly BallRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private BallFreeLookCameraController Build(Vector3 velocity)
    {
        _rig.Body.Velocity = velocity;
        _rig.Build(false, typeof(BallFreeLookCameraController));
        return _rig.Resolve<BallFreeLookCameraController>();
    }

    /// <summary>After the building frame and <paramref name="frames"/> more, the vertical axis is
    /// target − (target − 0.5) × (1 − rate)^(frames + 1).</summary>
    [Theory]
    // Level ground, speed 10: towards 0.5 + 10 ÷ 40 at the rate dt.
    [InlineData(10f, 0f, 0f, 0.75f, 0.02f)]
    // Speed 20: towards 1.
    [InlineData(0f, 0f, 20f, 1f, 0.02f)]
    // Falling at 10: towards 0 at twice the rate.
    [InlineData(0f, -10f, 0f, 0f, 0.04f)]
    // Thrown up at 6: towards 0.8 at twice the rate.
    [InlineData(0f, 6f, 0f, 0.8f, 0.04f)]
    // At rest: back towards (here: staying at) 0.5.
    [InlineData(0f, 0f, 0f, 0.5f, 0.02f)]
    public void The_vertical_axis_drifts_towards_the_speed_s_target(float vx, float vy, float vz, float target, float rate)
    {
        Build(new Vector3(vx, vy, vz));

        foreach (var frames in new[] { 0, 9, 49 })
        {
            var expected = target - (target - 0.5f) * MathF.Pow(1f - rate, frames + 1);
            Assert.Equal(expected, _rig.FollowCamera.VerticalAxis, 1e-4f);
            _rig.Step(frames == 0 ? 9 : 40);
        }
    }

    [Fact]
    public void At_speed_40_the_target_is_past_the_top_and_the_camera_holds_its_axis_at_1()
    {
        Build(new Vector3(0f, 0f, 40f));

        // 1.5 − 0.98^n reaches 1 after about 35 frames.
        _rig.Step(29);
        Assert.Equal(1.5f - MathF.Pow(0.98f, 30f), _rig.FollowCamera.VerticalAxis, 1e-4f);
        _rig.Step(20);
        Assert.Equal(1f, _rig.FollowCamera.VerticalAxis);
    }

    [Fact]
    public void A_ball_at_rest_leaves_the_heading_alone()
    {
        Build(Vector3.Zero);
        _rig.FollowCamera.HorizontalAxis = 37f;

        _rig.Step(10);

        Assert.Equal(37f, _rig.FollowCamera.HorizontalAxis);
    }

    /// <summary>The heading turns from <paramref name="from"/> by (shortest turn to the velocity's heading) × 0.02 each frame.</summary>
    [Theory]
    // Moving along +X (heading 90) from 0: +90 × 0.02.
    [InlineData(0f, 90f, 1.8f)]
    // A turn of 270 degrees (from −135 to 135) is taken as −90.
    [InlineData(-135f, 135f, -1.8f)]
    // And one of −270 (from 135 to −135) as +90.
    [InlineData(135f, -135f, 1.8f)]
    // Exactly opposite: half a turn, the positive way.
    [InlineData(0f, 180f, 3.6f)]
    public void The_heading_takes_the_shortest_turn_towards_the_direction_of_travel(float from, float heading, float step)
    {
        var direction = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, heading, 0f));
        Build(Vector3.Zero);
        _rig.FollowCamera.HorizontalAxis = from;
        _rig.Body.Velocity = 5f * direction;

        _rig.Step();

        var turned = _rig.FollowCamera.HorizontalAxis - from;
        Assert.Equal(step, MathUtil.Wrap360(turned + 180f) - 180f, 1e-3f);
    }

    [Fact]
    public void Moving_steadily_the_heading_settles_behind_the_ball()
    {
        Build(new Vector3(3f, 0f, 0f));

        _rig.Step(400);

        Assert.Equal(90f, _rig.FollowCamera.HorizontalAxis, 0.1f);
    }

    [Fact]
    public void The_axes_are_set_before_the_camera_brain_poses_the_main_camera_that_frame()
    {
        Build(new Vector3(10f, 0f, 10f));

        _rig.Step(3);

        var desired = _rig.FollowCamera.DesiredPosition!.Value;
        Assert.True(Vector3.Distance(desired, _rig.MainCamera.Transform.Position) < 1e-5f,
            $"camera at {_rig.MainCamera.Transform.Position}, orbit wants {desired}");
    }

    [Fact]
    public void While_inactive_both_axes_keep_their_values_and_the_vertical_one_resumes_from_its_own()
    {
        var camera = Build(new Vector3(10f, 0f, 0f));
        var vertical = _rig.FollowCamera.VerticalAxis;
        var horizontal = _rig.FollowCamera.HorizontalAxis;

        camera.IsActive = false;
        _rig.Step(20);
        Assert.Equal(vertical, _rig.FollowCamera.VerticalAxis);
        Assert.Equal(horizontal, _rig.FollowCamera.HorizontalAxis);

        _rig.FollowCamera.VerticalAxis = 0.1f;
        camera.IsActive = true;
        _rig.Step();
        Assert.Equal(vertical + (0.75f - vertical) * 0.02f, _rig.FollowCamera.VerticalAxis, 1e-5f);
    }

    [Fact]
    public void The_reference_orientation_is_the_follow_target_s_rotation_or_identity_without_one()
    {
        var camera = Build(Vector3.Zero);
        var turned = MathUtil.Euler(0f, 90f, 0f);
        _rig.Body.Rotation = turned;

        Assert.True(MathUtil.Angle(turned, camera.GetReferenceOrientation(Vector3.UnitY)) < 1e-3f);
        _rig.FollowCamera.Follow = null;
        Assert.Equal(Quaternion.Identity, camera.GetReferenceOrientation(Vector3.UnitY));
    }

    [Theory]
    // Along +X seen from a target facing +Z: 90; from one facing +X: 0.
    [InlineData(3f, 0f, 0f, 0f, 12f, 90f)]
    [InlineData(3f, 0f, 0f, 90f, 12f, 0f)]
    // Along −Z: half a turn.
    [InlineData(0f, 0f, -3f, 0f, 12f, 180f)]
    // Straight down there is no horizontal direction: the current heading comes back.
    [InlineData(0f, -3f, 0f, 0f, 12f, 12f)]
    [InlineData(0f, 0f, 0f, 0f, -40f, -40f)]
    public void The_target_heading_is_the_signed_angle_from_the_target_s_forward_to_the_travel(
        float vx, float vy, float vz, float yaw, float current, float expected)
    {
        var camera = Build(Vector3.Zero);
        _rig.Body.Velocity = new Vector3(vx, vy, vz);

        var heading = camera.GetTargetHeading(current, MathUtil.Euler(0f, yaw, 0f));

        Assert.Equal(expected, MathF.Abs(expected) == 180f ? MathF.Abs(heading) : heading, 1e-3f);
        Assert.True(float.IsFinite(heading));
    }
}
