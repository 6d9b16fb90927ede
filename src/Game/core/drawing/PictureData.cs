using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Drawing;

/// <summary>A level's picture, kept in its settings: the finished picture, its line art, the paintable area and its sticker parts.</summary>
[Serializable]
public sealed class PictureData
{
    /// <summary>The finished picture, shown as the goal.</summary>
    public Sprite? Final;

    /// <summary>Line art drawn over the picture.</summary>
    public Sprite? Outline;

    /// <summary>The paintable area: the paint's start texture and the mask of painting and counting.</summary>
    public Sprite? Drawable;

    public Sprite[] StickerParts = [];
}
