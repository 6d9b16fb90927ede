using System.Numerics;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Core.Ball;

/// <summary>
/// The ball's own gravity, on top of whatever world gravity its body feels: weak while grounded, strong in the air and
/// growing the longer the ball flies, up to a limit; and a cap on the vertical speed each frame. Reads the ground state
/// the contact handling refreshes each frame. Does nothing while <see cref="IsActive"/> is off. Main thread only.
/// </summary>
public sealed class BallGravityController : ITickable, IFixedTickable
{
    private readonly BallModel _ball;
    private readonly BallSettings _ballSettings;

    /// <summary>The airborne gravity value (negative is down); 0 until the ball first touches ground.</summary>
    private float _currentGravityForce;

    /// <param name="ball">The ball's model.</param>
    /// <param name="ballSettings">The ball's tuning (<see cref="BallSettings.Gravity"/>).</param>
    public BallGravityController(BallModel ball, BallSettings ballSettings)
    {
        _ball = ball;
        _ballSettings = ballSettings;
    }

    /// <summary>True from construction; switched by the ball's gravity switch. While false, frames and physics steps change nothing.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>
    /// Each frame: on the ground the airborne gravity restarts from <see cref="GravityData.InitialForce"/>; a vertical
    /// speed outside [<see cref="GravityData.MaxPlayerFallVelocity"/>, <see cref="GravityData.MaxPlayerYposVelocity"/>]
    /// is set to the nearer limit, the horizontal speed kept.
    /// </summary>
    public void Tick()
    {
        if (!IsActive)
        {
            return;
        }

        var gravity = _ballSettings.Gravity;
        if (_ball.Ground.IsGrounded)
        {
            _currentGravityForce = gravity.InitialForce;
        }

        var velocity = _ball.Velocity;
        if (velocity.Y < gravity.MaxPlayerFallVelocity)
        {
            _ball.SetVelocity(velocity with { Y = gravity.MaxPlayerFallVelocity });
        }
        else if (velocity.Y > gravity.MaxPlayerYposVelocity)
        {
            _ball.SetVelocity(velocity with { Y = gravity.MaxPlayerYposVelocity });
        }
    }

    /// <summary>
    /// Each physics step: an upward acceleration of twice the gravity value (so a downward one for the negative
    /// values): <see cref="GravityData.GroundedForce"/> on the ground; in the air the airborne value, first grown by
    /// <see cref="GravityData.IncrementAmount"/> while it is still above <see cref="GravityData.MaxForce"/>.
    /// </summary>
    public void FixedTick()
    {
        if (!IsActive)
        {
            return;
        }

        var gravity = _ballSettings.Gravity;
        float g;
        if (_ball.Ground.IsGrounded)
        {
            g = gravity.GroundedForce;
        }
        else
        {
            if (_currentGravityForce > gravity.MaxForce)
            {
                _currentGravityForce += gravity.IncrementAmount;
            }

            g = _currentGravityForce;
        }

        _ball.AddForce(new Vector3(0f, 2f * g, 0f), ForceMode.Acceleration);
    }
}
