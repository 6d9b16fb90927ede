using System.Numerics;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Ball;

/// <summary>
/// Turns the finger's drags into a camera-relative steering force on the ball. A drag only computes the pending force
/// (the latest drag replaces any earlier one); the next physics step applies it, keeps the body from turning and picks
/// the speed level that scales the following drags. Each frame it also keeps the body's linear drag at the tuned value.
/// Does nothing while <see cref="IsActive"/> is off. Main thread only.
/// </summary>
public sealed class BallMovementController : ITickable, IFixedTickable
{
    private readonly BallModel _ball;
    private readonly Camera _mainCamera;
    private readonly Rigidbody _body;
    private readonly BallSettings _ballSettings;
    private Vector3 _force;
    private int _forceLevel;

    /// <summary>Force scale per speed level: 0 before the first physics step, 1 below 4 units/s, 2 below 8, 3 above.</summary>
    private readonly float[] _forceMultiplier = [1.0f, 1.0f, 1.5f, 2.2f];

    /// <param name="ball">The ball's model.</param>
    /// <param name="mainCamera">The scene's main camera: its flattened forward and right axes are the steering axes.</param>
    /// <param name="body">The ball's rigid body.</param>
    /// <param name="ballSettings">The ball's tuning (<see cref="BallSettings.Movement"/>).</param>
    public BallMovementController(BallModel ball, Camera mainCamera, Rigidbody body, BallSettings ballSettings)
    {
        _ball = ball;
        _mainCamera = mainCamera;
        _body = body;
        _ballSettings = ballSettings;
    }

    /// <summary>True from construction; while false, drags, physics steps and frames change nothing.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>
    /// Sets the pending steering force from one drag report, replacing any force not yet applied, and clears the
    /// slip timer. The force lies in the horizontal plane along the camera's view, is proportional to the drag's
    /// distance (up to <see cref="MovementData.DragDistanceLimiter"/>) and, when it points well away from the
    /// current motion, also cancels part of the current velocity so the ball turns quickly.
    /// </summary>
    public void AddForce(DragData dragData)
    {
        if (!IsActive)
        {
            return;
        }

        var movement = _ballSettings.Movement;
        _ball.SlipTimer = 0f;

        var cameraTransform = _mainCamera.Transform;
        var forward = BallMath.Flat(cameraTransform.Forward);
        var right = BallMath.Flat(cameraTransform.Right);

        var distance = dragData.Distance < movement.DragDistanceLimiter ? dragData.Distance : movement.DragDistanceLimiter;
        var scale = movement.Force * distance * _forceMultiplier[_forceLevel];
        var force = (dragData.Direction.X * right + dragData.Direction.Y * forward) * scale;

        var velocity = _body.Velocity;
        var k = Vector3.Dot(BallMath.NormalizedOrZero(velocity), BallMath.NormalizedOrZero(force));

        // Steering more than about 72 degrees away from the motion (or from rest) takes part of the motion away.
        if (k < 0.3f)
        {
            force -= (1f - k) * velocity;
        }

        _force = force;
    }

    /// <summary>Each frame: the body's linear drag := <see cref="MovementData.Drag"/>.</summary>
    public void Tick()
    {
        if (!IsActive)
        {
            return;
        }

        _body.Drag = _ballSettings.Movement.Drag;
    }

    /// <summary>
    /// Each physics step, before the world moves: the body's rotation back to identity, twice the pending force as an
    /// acceleration in the body's axes, the pending force cleared, and the speed level set from the current speed.
    /// </summary>
    public void FixedTick()
    {
        if (!IsActive)
        {
            return;
        }

        _body.Rotation = Quaternion.Identity;
        _body.AddRelativeForce(2f * _force, ForceMode.Acceleration);
        _force = Vector3.Zero;

        var speed = _body.Velocity.Length();
        _forceLevel = speed < 4f ? 1 : speed < 8f ? 2 : 3;
    }
}
