using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;

namespace Quillmoor.Core.Ball;

/// <summary>
/// Hands the drag control's reports to the ball: a press and a release set and clear
/// <see cref="BallModel.IsAnyMoveInput"/> whether or not the input is on; each drag becomes the pending steering force
/// of <see cref="BallMovementController"/> while <see cref="IsActive"/>. Listens from the building of the ball's scope
/// until its disposal. Main thread only.
/// </summary>
public sealed class BallInputController : IInitializable, IDisposable
{
    private readonly BallModel _ball;
    private readonly DragControl _joystick;
    private readonly BallMovementController _movement;
    private readonly BallFreeLookCameraController _freeLookCamera;

    /// <param name="ball">The ball's model.</param>
    /// <param name="joystick">The scene's drag control.</param>
    /// <param name="movement">The ball's steering.</param>
    /// <param name="freeLookCamera">The ball's follow-camera steering.</param>
    public BallInputController(BallModel ball, DragControl joystick, BallMovementController movement, BallFreeLookCameraController freeLookCamera)
    {
        _ball = ball;
        _joystick = joystick;
        _movement = movement;
        _freeLookCamera = freeLookCamera;
    }

    /// <summary>True from construction; the ball's input switch. While false, drags steer nothing.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>When the ball's scope is built: listens to the drag control's start, drag and end reports, in that order.</summary>
    public void Initialize()
    {
        _joystick.OnStartDrag += Joystick_OnStartDrag;
        _joystick.OnDrag += Joystick_OnDrag;
        _joystick.OnEndDrag += Joystick_OnEndDrag;
    }

    /// <summary>With the ball's scope: stops listening, unless the drag control is already gone.</summary>
    public void Dispose()
    {
        if (!EngineObject.IsAlive(_joystick))
        {
            return;
        }

        _joystick.OnStartDrag -= Joystick_OnStartDrag;
        _joystick.OnDrag -= Joystick_OnDrag;
        _joystick.OnEndDrag -= Joystick_OnEndDrag;
    }

    private void Joystick_OnStartDrag(object? sender, DragData e) => _ball.IsAnyMoveInput = true;

    private void Joystick_OnDrag(object? sender, DragData e)
    {
        if (IsActive)
        {
            _movement.AddForce(e);
        }
    }

    private void Joystick_OnEndDrag(object? sender, DragData e) => _ball.IsAnyMoveInput = false;
}
