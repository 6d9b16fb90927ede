using System.Numerics;

namespace Quillmoor.Tools;

/// <summary>
/// A camera that maps world points to viewport points: (0, 0) at the bottom-left and (1, 1) at the top-right
/// of its view; Z is the depth in front of the camera in world units.
/// </summary>
public interface IViewportCamera
{
    Vector3 WorldToViewportPoint(Vector3 worldPosition);
}
