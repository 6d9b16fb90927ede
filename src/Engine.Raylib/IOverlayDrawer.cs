namespace Quillmoor.Engine.Raylib;

/// <summary>
/// Draws a layer over the 3D view (the UI canvases), called once per frame after the scene in the order of
/// <see cref="WindowHost.Overlays"/>. While it runs, raylib's 2D drawing is set up in game-area pixels with the
/// origin at the top-left and +Y down (raylib's own 2D convention), clipped to the game area.
/// </summary>
public interface IOverlayDrawer
{
    void DrawOverlay(in OverlayContext context);
}
