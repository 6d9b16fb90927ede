using System.Numerics;

namespace Quillmoor.Core.Ball;

/// <summary>The ball's live slope state, refreshed every frame by its contact handling. A new one is all zero: not on
/// a slope, direction <see cref="Direction.Up"/>, angle 0.</summary>
public sealed class SlopeData
{
    /// <summary>Whether the ball's motion goes up or down the slope.</summary>
    public enum Direction
    {
        Up = 0,
        Down = 1,
    }

    /// <summary>Grounded on ground at least <see cref="MovementData.MinimumSlopeAngleModifier"/> degrees steep.</summary>
    public bool IsOnSlope { get; set; }

    /// <summary>The ground normal in the ball's local axes.</summary>
    public Vector3 LocalSpaceGroundNormal { get; set; }

    public Direction PlayerMovementDirection { get; set; }

    /// <summary>The rotation taking the ball's up axis onto the local ground normal.</summary>
    public Quaternion RequiredPlayerRotation { get; set; }

    /// <summary>Degrees between the ground normal and the ball's up axis; 0 when not grounded.</summary>
    public float SlopeAngle { get; set; }
}
