using System.Numerics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tools;

/// <summary>
/// Positions in canvas units relative to the canvas's centre, as the anchored position of an element anchored
/// at the centre. The canvas's size is its own rectangle's size delta (the whole rectangle for a root canvas).
/// </summary>
public static class CanvasExt
{
    /// <summary>A viewport point ((0, 0) bottom-left, (1, 1) top-right) on the canvas; Z is dropped (0).</summary>
    public static Vector3 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewportPosition)
    {
        var size = canvas.RectTransform.SizeDelta;
        return new Vector3((viewportPosition.X - 0.5f) * size.X, (viewportPosition.Y - 0.5f) * size.Y, 0f);
    }

    /// <summary>A screen point (pixels, origin bottom-left) on the canvas; the screen Z is ignored.</summary>
    public static Vector3 ScreenToCanvasPosition(this Canvas canvas, Vector3 screenPosition)
    {
        var screen = canvas.Engine.Screen;
        return canvas.ViewportToCanvasPosition(new Vector3(screenPosition.X / screen.Width, screenPosition.Y / screen.Height, 0f));
    }

    /// <summary>
    /// Where a world point seen through <paramref name="camera"/> lies on the canvas; Z is dropped (0). Without a
    /// camera the scene's main camera is used.
    /// </summary>
    /// <exception cref="InvalidOperationException">No camera is given and the scene has no main camera.</exception>
    public static Vector3 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPosition, Camera? camera = null)
    {
        camera ??= RenderWorld.For(canvas.Engine).MainCamera
            ?? throw new InvalidOperationException("There is no main camera to convert a world point with.");
        return canvas.ViewportToCanvasPosition(camera.WorldToViewportPoint(worldPosition));
    }
}
