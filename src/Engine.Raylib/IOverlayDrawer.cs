namespace Quillmoor.Engine.Raylib;

/// <summary>
/// Draws a layer over the 3D view (the UI canvases), called once per frame after the scene in the order of
/// <see cref="WindowHost.Overlays"/>. While it runs, raylib's 2D drawing is set up in game-area pixels with the
/// origin at the top-left and +Y down (raylib's own 2D convention), clipped to the game area.
/// </summary>
public interface IOverlayDrawer
{
    /// <summary>
    /// Draws this layer for the current frame on the engine's thread, after the scene and the UI: inside the
    /// engine's draw phase, or right after a frame that failed before reaching it. An exception is logged by the
    /// host and the later overlays still draw.
    /// </summary>
    /// <param name="context">The engine and this frame's game area.</param>
    void DrawOverlay(in OverlayContext context);
}
