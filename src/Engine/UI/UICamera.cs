using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// An orthographic camera for screen-space UI: screen point (x, y) is the camera's local point (x, y, 0) and
/// the view looks along the camera's forward (+Z). Left at the origin, unrotated and unscaled it matches the
/// overlay canvases exactly (the same as passing no camera); moving or turning it moves the view.
/// </summary>
public sealed class UICamera : Component, IUICamera
{
    /// <summary>The world point in the camera's local space: X and Y are screen pixels, Z the depth along its forward. Reads the transform as it is at the call.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => Transform.InverseTransformPoint(worldPoint);

    /// <summary>The ray from the camera-local point (x, y, 0) along the camera's forward, in world space.</summary>
    public void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        origin = Transform.TransformPoint(new Vector3(screenPoint, 0));
        direction = Transform.Forward;
    }
}
