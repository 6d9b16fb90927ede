namespace Quillmoor.Engine.UI;

/// <summary>Where text sits in its rectangle: vertically upper, middle or lower; horizontally left, centre or right.</summary>
public enum TextAnchor
{
    /// <summary>The top line against the top edge, each line against the left edge.</summary>
    UpperLeft,

    /// <summary>The top line against the top edge, each line centred horizontally.</summary>
    UpperCenter,

    /// <summary>The top line against the top edge, each line against the right edge.</summary>
    UpperRight,

    /// <summary>The block of lines centred vertically, each line against the left edge.</summary>
    MiddleLeft,

    /// <summary>The block of lines centred both ways.</summary>
    MiddleCenter,

    /// <summary>The block of lines centred vertically, each line against the right edge.</summary>
    MiddleRight,

    /// <summary>The last line against the bottom edge, each line against the left edge.</summary>
    LowerLeft,

    /// <summary>The last line against the bottom edge, each line centred horizontally.</summary>
    LowerCenter,

    /// <summary>The last line against the bottom edge, each line against the right edge.</summary>
    LowerRight,
}
