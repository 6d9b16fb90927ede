namespace Quillmoor.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> turns the screen into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of screen pixels per canvas unit (<see cref="CanvasScaler.ScaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps close to a reference resolution whatever the screen size.</summary>
    ScaleWithScreenSize,

    /// <summary>A canvas unit keeps a physical size (points, millimetres …) from the screen's density.</summary>
    ConstantPhysicalSize,
}
