using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A camera through which screen points and UI world points are converted. Passing null where one is asked
/// for means the screen-space overlay: UI world X and Y are screen pixels and the view looks along +Z.
/// </summary>
public interface IUICamera
{
    /// <summary>The screen point (pixels, origin bottom-left) of a world point; Z is the depth along the view.</summary>
    Vector3 WorldToScreenPoint(Vector3 worldPoint);

    /// <summary>The line through a screen point (pixels): a point on it and its direction, in world space.</summary>
    void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction);
}
