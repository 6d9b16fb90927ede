namespace Quillmoor.Engine.Raylib;

/// <summary>How the window host smooths the edges of the 3D scene. The UI is drawn over the scene afterwards at the
/// window's resolution, so its text and images keep their own smoothing in every mode.</summary>
public enum AntialiasingMode
{
    /// <summary>Picked when the window opens from the GL renderer: <see cref="AntialiasingModes.SoftwareDefault"/> on
    /// a software rasteriser (Mesa's llvmpipe or softpipe), <see cref="Msaa4"/> on a hardware GPU.</summary>
    Auto,

    /// <summary>No smoothing: the cheapest.</summary>
    None,

    /// <summary>The scene is drawn into a texture, then copied to the window through a post pass that blends across
    /// high-contrast edges (one pass, nine to thirteen texture reads a pixel).</summary>
    Fxaa,

    /// <summary>The scene is drawn into a 2-sample framebuffer and resolved into the window.</summary>
    Msaa2,

    /// <summary>The scene is drawn into a 4-sample framebuffer and resolved into the window.</summary>
    Msaa4,
}
