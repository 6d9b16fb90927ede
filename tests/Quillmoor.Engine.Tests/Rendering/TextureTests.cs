/*
 * Checks PNG decoding and encoding through PngCodec and Texture2D, and the texture's tracking of
 * changed pixels. Small embedded images cover palette and packed formats, a round trip covers the
 * encoder, and damaged input must raise InvalidDataException.
 */
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

public sealed class TextureTests
{
    // 2×2 palette image: top row red, green; bottom row blue, a transparent entry.
    private const string PalettePng =
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAMAAABFaP0WAAAADFBMVEX/AAAA/wAAAP8JCQlccX6GAAAABHRSTlP///8AQCqp9AAAAA5JREFUeJxjYGBkYGIGAAARAAeeoioSAAAAAElFTkSuQmCC";

    // 3×1 one-bit greyscale: white, black, white.
    private const string OneBitGreyPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAABAQAAAAAzmykZAAAACklEQVR4nGNYAAAAogCh3I2xzAAAAABJRU5ErkJggg==";

    [Fact]
    public void Decodes_palette_with_transparency_bottom_row_first()
    {
        var t = PngCodec.Decode(Convert.FromBase64String(PalettePng));

        Assert.Equal(new Color32(0, 0, 255, 255), t.GetPixel(0, 0));
        // The transparent entry keeps its palette colour; only alpha becomes 0.
        Assert.Equal(new Color32(9, 9, 9, 0), t.GetPixel(1, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 255, 0, 255), t.GetPixel(1, 1));
    }

    [Fact]
    public void Decodes_packed_one_bit_greyscale()
    {
        var t = PngCodec.Decode(Convert.FromBase64String(OneBitGreyPng));

        // Three pixels share one byte, one bit each, and a set bit must widen to 255, not 1.
        Assert.Equal([255, 0, 255], t.GetPixels32().Select(c => (int)c.r));
    }

    [Fact]
    public void Encoded_rgba_decodes_to_the_same_pixels()
    {
        var t = new Texture2D(5, 3);
        for (var i = 0; i < t.Pixels.Length; i++)
        {
            // With 15 pixels each product stays below 256, so no channel wraps. Pixel 0 is green
            // with alpha 0, so losing the colour of transparent pixels would fail.
            t.Pixels[i] = new Color32((byte)(i * 17), (byte)(255 - i), (byte)(i * 3), (byte)(i * 11));
        }

        var back = PngCodec.Decode(t.EncodePng());

        Assert.Equal(t.GetPixels32(), back.GetPixels32());
    }

    [Theory]
    [InlineData("not a png at all")]
    [InlineData("")]
    public void Rejects_data_that_is_not_a_png(string text) =>
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(System.Text.Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Rejects_a_corrupt_chunk()
    {
        var bytes = Convert.FromBase64String(PalettePng);
        // Past the 8-byte signature and 25-byte header chunk, this hits the next chunk's type
        // field, which its CRC covers.
        bytes[40] ^= 0xFF;

        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(bytes));
    }

    [Fact]
    public void Dirty_rectangle_grows_over_changes_and_clears()
    {
        var t = new Texture2D(8, 8);
        t.ClearDirty();
        var v = t.Version;

        t.SetPixel(2, 3, default);
        t.MarkDirty(5, 6, 10, 10);

        // The marked area is clipped to the 8×8 texture, so the union spans x 2 to 8 and y 3 to 8:
        // width 6, height 5.
        Assert.Equal((2, 3, 6, 5), t.DirtyRect);
        Assert.True(t.Version > v);
        t.ClearDirty();
        Assert.Null(t.DirtyRect);
    }
}
