namespace Quillmoor.Engine.UI;

/// <summary>How a <see cref="ScrollRect"/>'s content behaves at the edges of the viewport.</summary>
public enum ScrollMovementType
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past the edges, less and less the further it goes, and springs back on release.</summary>
    Elastic,

    /// <summary>The content stops at the edges.</summary>
    Clamped,
}
