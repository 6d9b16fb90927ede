/*
 * Places an OrbitalFollowCamera around a target and checks where it ends up and which way it
 * looks. The constructor sets up the target and three orbits; a test then sets axes or damping,
 * calls UpdateState and reads State. With cut set to true the camera goes straight to its goal,
 * which gives the damping test a known start.
 */
using System.Numerics;
using Quillmoor.Engine.Cameras;
using Quillmoor.Engine.Tests.Rendering;

namespace Quillmoor.Engine.Tests.Cameras;

public sealed class OrbitalFollowCameraTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly Transform _target;
    private readonly OrbitalFollowCamera _camera;

    /// <summary>
    /// The target stands away from the origin so that offsets show up as relative to it. In an
    /// Orbit the first number is the height above the target and the second the distance from it.
    /// </summary>
    public OrbitalFollowCameraTests()
    {
        _target = _f.Create("Ball").Transform;
        _target.Position = new Vector3(10, 1, 20);
        _camera = _f.Create("FollowCam").AddComponent<OrbitalFollowCamera>();
        _camera.Follow = _target;
        _camera.LookAt = _target;
        _camera.TopOrbit = new Orbit(6, 2);
        _camera.MiddleOrbit = new Orbit(3, 5);
        _camera.BottomOrbit = new Orbit(1, 3);
    }

    public void Dispose() => _f.Dispose();

    public static TheoryData<float, float, float, float, float> Axes => new()
    {
        // vertical, horizontal, expected offset from the target (x, y, z)
        { 0f, 0f, 0f, 1f, -3f },
        { 0.5f, 0f, 0f, 3f, -5f },
        { 1f, 0f, 0f, 6f, -2f },
        { 0.25f, 0f, 0f, 2f, -4f },
        { 0.75f, 0f, 0f, 4.5f, -3.5f },
        { 0.5f, 90f, -5f, 3f, 0f },
        { 0.5f, -90f, 5f, 3f, 0f },
        { 0.5f, 180f, 0f, 3f, 5f },
        { 3f, 0f, 0f, 6f, -2f },
    };

    /// <summary>
    /// Vertical 0, 0.5 and 1 pick the bottom, middle and top orbit, with values between blended:
    /// 0.25 is halfway from (1, 3) to (3, 5), so height 2 and distance 4. A vertical of 3 clamps to
    /// 1. Horizontal 90 turns the heading from +Z to +X, so the camera behind it sits at -X.
    /// </summary>
    [Theory]
    [MemberData(nameof(Axes))]
    public void Axes_place_the_camera_on_the_blended_orbit(float vertical, float horizontal, float x, float y, float z)
    {
        _camera.VerticalAxis = vertical;
        _camera.HorizontalAxis = horizontal;

        _camera.UpdateState(1f / 60f, cut: true);

        Assert.Equal(_target.Position + new Vector3(x, y, z), _camera.State.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(_camera.State.Position, _camera.Transform.Position);
        var toTarget = Vector3.Normalize(_target.Position - _camera.State.Position);
        // The camera looks along its local +Z.
        Assert.Equal(toTarget, Vector3.Transform(Vector3.UnitZ, _camera.State.Rotation), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Horizontal_axis_is_relative_to_the_targets_heading_and_wraps()
    {
        _target.Rotation = MathUtil.Euler(0, 90, 0);
        _camera.HorizontalAxis = 270f;

        _camera.UpdateState(0f, cut: true);

        // The wrapped value is written back to the axis: 270 - 360 = -90.
        Assert.Equal(-90f, _camera.HorizontalAxis, 4);
        // Heading 90 + (−90) = 0: behind the target along −Z.
        Assert.Equal(_target.Position + new Vector3(0, 3, -5), _camera.State.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Cleared_targets_leave_the_camera_in_place_until_set_again()
    {
        _camera.UpdateState(0f, cut: true);
        var before = _camera.State;

        _camera.Follow = null;
        _camera.LookAt = null;
        _target.Position += new Vector3(0, -30, 0);
        _camera.UpdateState(0.1f, cut: false);
        Assert.Equal(before.Position, _camera.State.Position);
        Assert.Equal(before.Rotation, _camera.State.Rotation);

        _camera.Follow = _target;
        _camera.LookAt = _target;
        // No damping is set here, so one update without a cut reaches the orbit again.
        _camera.UpdateState(0.1f, cut: false);
        Assert.Equal(_target.Position + new Vector3(0, 3, -5), _camera.State.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Damping_lags_behind_and_catches_up()
    {
        _camera.PositionDamping = 0.5f;
        _camera.UpdateState(0f, cut: true);
        // The cut left the camera at z = 20 - 5 = 15 and the target now stands at 30, so the goal
        // is 25; one step must land between the two.
        _target.Position += new Vector3(0, 0, 10);

        _camera.UpdateState(0.1f, cut: false);
        var lagging = _camera.State.Position.Z;
        for (var i = 0; i < 100; i++)
        {
            _camera.UpdateState(0.1f, cut: false);
        }

        Assert.InRange(lagging, 15f, 24.9f);
        Assert.Equal(25f, _camera.State.Position.Z, 2);
    }
}
