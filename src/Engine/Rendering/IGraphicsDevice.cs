namespace Quillmoor.Engine.Rendering;

/// <summary>
/// What draws for <see cref="Graphics"/>: the window backend's GPU or the engine's <see cref="SoftwareGraphicsDevice"/>.
/// <see cref="GraphicsContext"/> checks the arguments and the active target before calling, so a device sees only
/// valid calls: a live target, a projection of non-zero extent, rectangles already clipped to the target and the
/// destination. Every call comes on the engine's main thread, outside the draw phase.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Makes <paramref name="target"/> the image later calls draw into and read from, or none (null). A
    /// target made active for the first time starts transparent black with depth 1. The projection becomes the
    /// target's pixels with y growing downward: <c>LoadOrtho(0, width, height, 0)</c>.</summary>
    void SetRenderTarget(RenderTexture? target);

    /// <summary>Sets the projection of the active target: x from <paramref name="left"/> to <paramref name="right"/>
    /// spans the target left to right, y from <paramref name="bottom"/> to <paramref name="top"/> bottom to top.</summary>
    void LoadOrtho(float left, float right, float bottom, float top);

    /// <summary>Sets every pixel of the active target to <paramref name="color"/> (when <paramref name="clearColor"/>)
    /// and its depth to the far value 1 (when <paramref name="clearDepth"/> and it has a depth buffer).</summary>
    void Clear(bool clearDepth, bool clearColor, Color color);

    /// <summary>Replaces each pixel of the active target whose centre lies in <paramref name="rect"/> (projection units)
    /// by the shaded <paramref name="texture"/> as <see cref="GraphicsContext.DrawTexture"/> describes.</summary>
    void DrawTexture(Rect rect, Texture2D texture, Material? material);

    /// <summary>Copies the pixels of the active target from (<paramref name="x"/>, <paramref name="y"/>) on, row 0 at
    /// the bottom, into <paramref name="destination"/> from (<paramref name="destinationX"/>,
    /// <paramref name="destinationY"/>) on; the rectangle lies inside both. Marks the written pixels changed.</summary>
    void ReadPixels(int x, int y, int width, int height, Texture2D destination, int destinationX, int destinationY);
}
