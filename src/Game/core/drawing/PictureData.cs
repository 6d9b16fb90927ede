using Quillmoor.Engine.Content;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Drawing;

/// <summary>
/// A level's picture, kept in its settings: the finished picture, its line art, the paintable area and its sticker
/// parts. Read from content, the three pictures must be there and of one size, and the drawable mask must have a
/// shape: some pixels to paint and some left out. Where the catalogue decodes images on first use, the settings load
/// checks the pictures' files and sizes only; their pixels are decoded, and the mask's shape checked, when the level
/// is created (<see cref="DecodePictures"/>), so a bad picture is reported then at the latest, with the same error.
/// </summary>
[Serializable]
public sealed class PictureData : ISettingsValidation
{
    /// <summary>Mask alpha from which a pixel of <see cref="Drawable"/> is to be painted, as the coverage counter reads it.</summary>
    public const byte DrawableAlpha = 128;

    /// <summary>The finished picture, shown as the goal.</summary>
    public Sprite? Final;

    /// <summary>Line art drawn over the picture.</summary>
    public Sprite? Outline;

    /// <summary>The paintable area: the paint's start texture and the mask of painting and counting.</summary>
    public Sprite? Drawable;

    public Sprite[] StickerParts = [];

    /// <summary>Where the settings put the drawable mask, while its shape is still to be checked.</summary>
    [NonSerialized] private (string File, string JsonPath)? _pendingMaskCheck;

    /// <summary>Decodes the pictures and checks the mask's shape if the settings load put that off; the level's creation
    /// calls it.</summary>
    /// <exception cref="ContentException">An image's data does not decode (the error names its file), or the mask has
    /// no pixel to paint or no pixel left out (the error names the settings' file, as their load would have).</exception>
    public void DecodePictures()
    {
        Final?.Texture.Decode();
        Outline?.Texture.Decode();
        if (_pendingMaskCheck is { } site && Drawable is { } drawable)
        {
            CheckMask(drawable.Texture, (expected, detail) => new ContentException(site.File, site.JsonPath, expected, detail));
            _pendingMaskCheck = null;
        }
    }

    /// <summary>Refuses a picture the painting could not finish or would finish at once: a missing sprite, sprites of
    /// different sizes, or a drawable mask with no pixel to paint or no pixel left out (checked when the level is
    /// created if the mask is not decoded yet).</summary>
    void ISettingsValidation.Validate(ContentSite site)
    {
        site.Check(nameof(Final), Final is not null, "a sprite: the finished picture");
        site.Check(nameof(Outline), Outline is not null, "a sprite: the picture's line art");
        site.Check(nameof(Drawable), Drawable is not null, "a sprite: the picture's drawable mask");
        var drawable = Drawable!.Texture;
        var final = Final!.Texture;
        var outline = Outline!.Texture;
        if (final.Width != drawable.Width || final.Height != drawable.Height)
        {
            throw site.Error(nameof(Final), $"a picture of the drawable mask's size, {drawable.Width}×{drawable.Height}",
                $"'{final.Name}' is {final.Width}×{final.Height}");
        }

        if (outline.Width != drawable.Width || outline.Height != drawable.Height)
        {
            throw site.Error(nameof(Outline), $"line art of the drawable mask's size, {drawable.Width}×{drawable.Height}",
                $"'{outline.Name}' is {outline.Width}×{outline.Height}");
        }

        if (!drawable.IsDecoded)
        {
            _pendingMaskCheck = (site.File, site.PathOf(nameof(Drawable)));
            return;
        }

        CheckMask(drawable, (expected, detail) => site.Error(nameof(Drawable), expected, detail));
    }

    private static void CheckMask(Texture2D drawable, Func<string, string, ContentException> error)
    {
        var counted = 0;
        var pixels = drawable.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].a >= DrawableAlpha)
            {
                counted++;
            }
        }

        if (counted == 0)
        {
            throw error("a mask with pixels to paint (alpha of at least 128)",
                $"'{drawable.Name}' has none, so the picture could never be covered");
        }

        if (counted == pixels.Length)
        {
            throw error("a mask that leaves the picture's surroundings out (alpha below 128)",
                $"every pixel of '{drawable.Name}' is drawable, so the picture has no shape");
        }
    }
}
