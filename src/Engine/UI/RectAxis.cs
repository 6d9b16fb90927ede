namespace Quillmoor.Engine.UI;

/// <summary>An axis of a UI rectangle.</summary>
public enum RectAxis
{
    /// <summary>The X axis: widths, left to right.</summary>
    Horizontal,

    /// <summary>The Y axis: heights, bottom to top.</summary>
    Vertical,
}
