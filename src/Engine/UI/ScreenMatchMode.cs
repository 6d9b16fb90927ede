namespace Quillmoor.Engine.UI;

/// <summary>How <see cref="CanvasScaleMode.ScaleWithScreenSize"/> reconciles a screen of another aspect ratio.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), logarithmically.</summary>
    MatchWidthOrHeight,

    /// <summary>The canvas grows so that the whole reference resolution fits on screen.</summary>
    Expand,

    /// <summary>The canvas shrinks so that it never exceeds the reference resolution.</summary>
    Shrink,
}
