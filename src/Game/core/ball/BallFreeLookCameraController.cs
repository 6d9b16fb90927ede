using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Tools;

namespace Quillmoor.Core.Ball;

/// <summary>
/// Steers the ball's orbiting follow camera from the ball's velocity, each frame after the other updates and before
/// the camera brain poses the main camera: the vertical axis rises with speed and climbing and sinks when the ball
/// falls; the horizontal axis swings, by the shortest turn, towards the ball's smoothed direction of travel. While
/// <see cref="IsActive"/> is off (the ball is out of the level) both axes keep their values. Main thread only.
/// </summary>
public sealed class BallFreeLookCameraController : ILateTickable
{
    /// <summary>Smoothing strength of the heading; the heading filter keeps five times this many samples.</summary>
    public const int VelocityFilterStrength = 10;

    private readonly Camera _mainCamera;
    private readonly Rigidbody _body;
    private readonly OrbitalFollowCamera _freeLookCamera;
    private readonly BallSettings _ballSettings;

    /// <summary>The smoothed vertical axis value; unclamped (the camera limits its own axis to [0, 1]).</summary>
    private float _yAxisValue = 0.5f;

    private HeadingFilter? _headingFilter;

    /// <param name="mainCamera">The scene's main camera.</param>
    /// <param name="body">The ball's rigid body, whose velocity drives both axes.</param>
    /// <param name="freeLookCamera">The ball's orbiting follow camera.</param>
    /// <param name="ballSettings">The ball's tuning (the camera uses fixed constants instead of its camera record).</param>
    public BallFreeLookCameraController(Camera mainCamera, Rigidbody body, OrbitalFollowCamera freeLookCamera, BallSettings ballSettings)
    {
        _mainCamera = mainCamera;
        _body = body;
        _freeLookCamera = freeLookCamera;
        _ballSettings = ballSettings;
    }

    /// <summary>True from construction; the ball turns it off while it is out of the level.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>
    /// Each frame, after the components' late updates and before the camera brain, with v the body's velocity and dt
    /// the frame time: the vertical axis moves towards 0.5 + |v| ÷ 40 at a rate of dt while the vertical speed is
    /// within ±3, towards 0.5 + 0.05 × v.y at twice that rate beyond; then, unless the ball is nearly at rest (below
    /// 0.01 units/s), the horizontal axis turns by the shortest signed angle to the target heading times dt.
    /// </summary>
    public void LateTick()
    {
        if (!IsActive)
        {
            return;
        }

        var velocity = _body.Velocity;
        var y = velocity.Y;
        var speed = velocity.Length();
        var dt = Time.DeltaTime;

        float target;
        float rate;
        if (y > -3f && y < 3f)
        {
            target = Helpers.ConvertRange(speed, 0f, 20f, 0.5f, 1f);
            rate = dt;
        }
        else if (y <= -3f)
        {
            target = Helpers.ConvertRange(y, 0f, -10f, 0.5f, 0f);
            rate = 2f * dt;
        }
        else
        {
            target = Helpers.ConvertRange(y, 0f, 10f, 0.5f, 1f);
            rate = 2f * dt;
        }

        _yAxisValue += (target - _yAxisValue) * MathUtil.Clamp01(rate);
        _freeLookCamera.VerticalAxis = _yAxisValue;

        if (!(speed >= 0.01f))
        {
            return;
        }

        var current = _freeLookCamera.HorizontalAxis;
        var orientation = GetReferenceOrientation(Vector3.UnitY);
        var targetHeading = GetTargetHeading(current, orientation);
        var delta = MathUtil.Wrap360(targetHeading - current);
        if (delta > 180f)
        {
            delta -= 360f;
        }

        _freeLookCamera.HorizontalAxis = current + delta * MathUtil.Clamp01(dt);
    }

    /// <summary>The world rotation of the camera's follow target, or identity without one; <paramref name="worldUp"/>
    /// is not used.</summary>
    public Quaternion GetReferenceOrientation(Vector3 worldUp) =>
        _freeLookCamera.Follow is { } follow && EngineObject.IsAlive(follow) ? follow.Rotation : Quaternion.Identity;

    /// <summary>
    /// The heading, in degrees from the forward axis of <paramref name="targetOrientation"/> about its up axis, of the
    /// ball's smoothed horizontal direction of travel; <paramref name="currentHeading"/> unchanged while the heading
    /// filter has no reliable direction. Feeds the filter one sample (unless the ball moves along the up axis only)
    /// and ages its history once per call, so call it once per frame.
    /// </summary>
    public float GetTargetHeading(float currentHeading, Quaternion targetOrientation)
    {
        var velocity = _body.Velocity;
        var up = Vector3.Transform(Vector3.UnitY, targetOrientation);
        var horizontal = BallMath.ProjectOnPlane(new Vector3(velocity.X, 0f, velocity.Z), up);

        const int filterSize = VelocityFilterStrength * 5;
        if (_headingFilter is null || _headingFilter.Size != filterSize)
        {
            _headingFilter = new HeadingFilter(filterSize);
        }

        _headingFilter.DecayHistory();
        if (!IsAlmostZero(horizontal))
        {
            _headingFilter.Add(horizontal);
        }

        var reliable = _headingFilter.GetReliableHeading();
        if (IsAlmostZero(reliable))
        {
            return currentHeading;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, targetOrientation);
        return BallMath.SignedAngle(forward, reliable, up);
    }

    private static bool IsAlmostZero(Vector3 v) => !(v.LengthSquared() >= 1e-8f);
}
