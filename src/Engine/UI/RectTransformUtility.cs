using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>Conversions between screen points (pixels, origin bottom-left) and UI rectangles through a UI camera.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Converts a screen point to a point in the local space of <paramref name="rect"/> (canvas units,
    /// relative to its pivot), by meeting the camera's line through the point with the rectangle's plane.
    /// A null camera is the overlay view. Returns false and (0, 0) when the point cannot be mapped: the
    /// rectangle's plane is edge-on to the view, or its transform is degenerate (a zero scale).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, IUICamera? camera, out Vector2 localPoint)
    {
        if (ScreenPointToLocal3(rect, screenPoint, camera, out var local))
        {
            localPoint = new Vector2(local.X, local.Y);
            return true;
        }

        localPoint = Vector2.Zero;
        return false;
    }

    /// <summary>
    /// Converts a screen point to the world point where the camera's line through it meets the rectangle's
    /// plane; false and the zero vector when the plane is edge-on to the view.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, IUICamera? camera, out Vector3 worldPoint)
    {
        var m = rect.LocalToWorldMatrix;
        if (IntersectPlane(m, screenPoint, camera, out worldPoint))
        {
            return true;
        }

        worldPoint = Vector3.Zero;
        return false;
    }

    /// <summary>True when the screen point maps into the rectangle (edges included at the minimum, excluded at the maximum).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, IUICamera? camera = null) =>
        ScreenPointToLocal3(rect, screenPoint, camera, out var local) && rect.Rect.Contains(new Vector2(local.X, local.Y));

    /// <summary>The screen point (pixels) of a world point; with no camera, the point's X and Y.</summary>
    public static Vector2 WorldToScreenPoint(IUICamera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        var screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }

    private static bool ScreenPointToLocal3(RectTransform rect, Vector2 screenPoint, IUICamera? camera, out Vector3 local)
    {
        var m = rect.LocalToWorldMatrix;
        if (!IntersectPlane(m, screenPoint, camera, out var world) || !Matrix4x4.Invert(m, out var inverse))
        {
            local = Vector3.Zero;
            return false;
        }

        local = Vector3.Transform(world, inverse);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    private static bool IntersectPlane(Matrix4x4 localToWorld, Vector2 screenPoint, IUICamera? camera, out Vector3 world)
    {
        Vector3 origin;
        Vector3 direction;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, 0);
            direction = Vector3.UnitZ;
        }
        else
        {
            camera.ScreenPointToRay(screenPoint, out origin, out direction);
        }

        // The rectangle's plane: through its pivot, normal to its local X and Y axes.
        var planePoint = localToWorld.Translation;
        var axisX = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var axisY = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var normal = Vector3.Cross(axisX, axisY);
        var normalLength = normal.Length();
        var denominator = Vector3.Dot(direction, normal);
        if (normalLength < 1e-12f || MathF.Abs(denominator) < 1e-6f * normalLength * direction.Length())
        {
            world = Vector3.Zero;
            return false;
        }

        var t = Vector3.Dot(planePoint - origin, normal) / denominator;
        world = origin + direction * t;
        return true;
    }
}
