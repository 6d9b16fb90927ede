using System.Numerics;
using Quillmoor.Engine;

namespace Quillmoor.Core.Ball;

/// <summary>The result of one ground probe of the ball, copied as a whole.</summary>
public struct GroundData
{
    /// <summary>The short downward probe hit something.</summary>
    public bool IsGrounded;

    /// <summary>World point of that hit; zero when not grounded.</summary>
    public Vector3 Point;

    /// <summary>World surface normal of that hit; zero when not grounded.</summary>
    public Vector3 Normal;

    /// <summary>The object owning the hit collider's transform; null when not grounded.</summary>
    public SceneObject? SurfaceObject;

    /// <summary>The long downward probe found no ground under the ball: the raw signal of a fall out of the level,
    /// independent of <see cref="IsGrounded"/>.</summary>
    public bool IsOutOfLevel;
}
