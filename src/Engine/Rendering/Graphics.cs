namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Static entry to the <see cref="GraphicsContext"/> of the engine current on the calling thread: immediate-mode
/// drawing into <see cref="RenderTexture"/>s for tools. Every member throws <see cref="InvalidOperationException"/>
/// on a thread with no current engine; use it on the main thread outside the draw phase.
/// </summary>
public static class Graphics
{
    private static GraphicsContext Context => GraphicsContext.For(GameEngine.Current);

    /// <inheritdoc cref="GraphicsContext.ActiveRenderTarget"/>
    public static RenderTexture? ActiveRenderTarget
    {
        get => Context.ActiveRenderTarget;
        set => Context.ActiveRenderTarget = value;
    }

    /// <inheritdoc cref="GraphicsContext.LoadOrtho"/>
    public static void LoadOrtho(float left, float right, float bottom, float top) => Context.LoadOrtho(left, right, bottom, top);

    /// <inheritdoc cref="GraphicsContext.Clear"/>
    public static void Clear(bool clearDepth, bool clearColor, Color color) => Context.Clear(clearDepth, clearColor, color);

    /// <inheritdoc cref="GraphicsContext.DrawTexture"/>
    public static void DrawTexture(Rect rect, Texture2D texture, Material? material = null) => Context.DrawTexture(rect, texture, material);

    /// <inheritdoc cref="GraphicsContext.ReadPixels"/>
    public static void ReadPixels(Rect source, Texture2D destination, int destinationX, int destinationY) =>
        Context.ReadPixels(source, destination, destinationX, destinationY);
}
