using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Drawing;

/// <summary>One recorded point of a paint stroke: where paint goes, the surface's normal there and the camera that found
/// it. A value: copies are independent.</summary>
public struct TouchStamp
{
    /// <summary>The finger that made the stamp; painting is single-touch, so always 0.</summary>
    public int PointerId;

    /// <summary>Where paint goes, in world units.</summary>
    public Vector3 WorldPosition;

    /// <summary>The picture's surface normal at <see cref="WorldPosition"/>.</summary>
    public Vector3 Normal;

    /// <summary>The camera the point was seen through; null when there was none.</summary>
    public Camera? Camera;
}
