using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Core.Ball;

/// <summary>
/// A vertical correction while the ball is grounded on a slope: with a finger down it brakes the ball going uphill
/// (depending on <see cref="MovementData.UpSlopeSpeed"/>) or speeds it downhill (<see cref="MovementData.DownSlopeSpeed"/>);
/// without input it lets the ball slip down, harder the longer it rests there. Reads the ground and slope state the
/// contact handling refreshes each frame. Does nothing while <see cref="IsActive"/> is off. Main thread only.
/// </summary>
public sealed class BallSlopeController : IFixedTickable
{
    private readonly BallModel _ball;
    private readonly BallSettings _ballSettings;

    /// <summary>The uphill brake accumulated above <see cref="MovementData.MaxSlopeAngle"/>; cleared off slopes.</summary>
    private float _aboveMaxSlopeTime;

    /// <param name="ball">The ball's model.</param>
    /// <param name="ballSettings">The ball's tuning (<see cref="BallSettings.Movement"/>, <see cref="BallSettings.Gravity"/>).</param>
    public BallSlopeController(BallModel ball, BallSettings ballSettings)
    {
        _ball = ball;
        _ballSettings = ballSettings;
    }

    /// <summary>True from construction; while false, physics steps change nothing.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>
    /// Each physics step: grounded on a slope, an upward acceleration of twice the slope value (in the body's axes);
    /// anywhere else the uphill brake and the ball's slip timer are cleared.
    /// </summary>
    public void FixedTick()
    {
        if (!IsActive)
        {
            return;
        }

        if (_ball.Ground.IsGrounded && _ball.SlopeDetails is { IsOnSlope: true } slope)
        {
            var f = SlopeValue(slope);
            _ball.AddRelativeForce(new Vector3(0f, 2f * f, 0f), ForceMode.Acceleration);
        }
        else
        {
            _aboveMaxSlopeTime = 0f;
            _ball.SlipTimer = 0f;
        }
    }

    /// <summary>The slope's vertical value from the current vertical speed, less the grounded gravity, within the
    /// vertical speed limits of <see cref="BallSettings.Gravity"/>.</summary>
    private float SlopeValue(SlopeData slope)
    {
        var movement = _ballSettings.Movement;
        var gravity = _ballSettings.Gravity;
        var a = slope.SlopeAngle;
        var y = _ball.Velocity.Y;

        if (_ball.IsAnyMoveInput)
        {
            if (slope.PlayerMovementDirection == SlopeData.Direction.Up)
            {
                if (movement.UpSlopeSpeed == MovementData.UpSlopeMode.SlowerSpeed)
                {
                    y += y * (a / -90f) * movement.UpHillMultiplier;
                }
                else if (a > movement.MaxSlopeAngle)
                {
                    _aboveMaxSlopeTime += movement.MaxSlopeIncrementForce;
                    y += y * (a / -90f) - _aboveMaxSlopeTime;
                }
            }
            else if (movement.DownSlopeSpeed == MovementData.DownSlopeMode.FasterSpeed)
            {
                y += movement.DownHillMultiplier * y * (a / 90f);
            }
        }
        else
        {
            _ball.SlipTimer += Time.FixedDeltaTime;
            var t = a * _ball.SlipForce;
            if (y > t)
            {
                y = t * _ball.SlipTimer;
            }
        }

        var value = y - gravity.GroundedForce;
        return value < gravity.MaxPlayerFallVelocity ? gravity.MaxPlayerFallVelocity
            : value > gravity.MaxPlayerYposVelocity ? gravity.MaxPlayerYposVelocity
            : value;
    }
}
