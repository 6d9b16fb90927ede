using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tools;

public static class ImageExt
{
    /// <summary>Replaces the image colour's alpha (0–1); red, green and blue stay exactly as they were.</summary>
    public static void SetAlpha(this Image image, float alpha)
    {
        var color = image.Color;
        color.a = alpha;
        image.Color = color;
    }

    /// <summary>
    /// Replaces the image colour's alpha by a byte (0–255). The colour goes through 8 bits per channel (each
    /// clamped to 0–1, × 255, rounded half to even) and back, so red, green and blue are quantised too.
    /// </summary>
    public static void SetAlpha(this Image image, byte alpha)
    {
        Color32 color = image.Color;
        color.a = alpha;
        image.Color = color;
    }
}
