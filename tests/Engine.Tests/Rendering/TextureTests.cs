using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Rendering;

public sealed class TextureTests
{
    public static TheoryData<string, Color32[]> Kinds => new()
    {
        // Bottom row first, as textures hold them.
        { PngFixtures.Palette, [new(0, 0, 255, 255), new(9, 9, 9, 0), new(255, 0, 0, 255), new(0, 255, 0, 255)] },
        { PngFixtures.OneBitGrey, [new(255, 255, 255, 255), new(0, 0, 0, 255), new(255, 255, 255, 255)] },
        { PngFixtures.GreyAlpha, [new(0x40, 0x40, 0x40, 0x80), new(0xC0, 0xC0, 0xC0, 0xFF)] },
        { PngFixtures.Rgb16WithKey, [new(0x12, 0xAB, 0xFF, 0), new(0x80, 0x00, 0x7F, 255)] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_png_decodes_to_rgba_bottom_row_first(string fixture, Color32[] expected) =>
        Assert.Equal(expected, Texture2D.DecodePng(PngFixtures.Bytes(fixture)).GetPixels32());

    [Fact]
    public void Interlaced_png_decodes_like_its_plain_twin()
    {
        var plain = Texture2D.DecodePng(PngFixtures.Bytes(PngFixtures.Rgba));
        var interlaced = Texture2D.DecodePng(PngFixtures.Bytes(PngFixtures.RgbaInterlaced));

        Assert.Equal((6, 5), (interlaced.Width, interlaced.Height));
        Assert.Equal(plain.GetPixels32(), interlaced.GetPixels32());
        // Stored row "down" lands at y = 4 − down: (x 5, down 1) is at (5, 3).
        Assert.Equal(new Color32(200, 40, 149, 230), interlaced.GetPixel(5, 3));
    }

    [Fact]
    public void Encoded_rgba_decodes_to_the_same_pixels()
    {
        var t = new Texture2D(5, 3);
        for (var i = 0; i < t.Pixels.Length; i++)
        {
            t.Pixels[i] = new Color32((byte)(i * 17), (byte)(255 - i), (byte)(i * 3), (byte)(i * 11));
        }

        var back = Texture2D.DecodePng(t.EncodePng());

        Assert.Equal(t.GetPixels32(), back.GetPixels32());
    }

    public static TheoryData<byte[], string> Faults => new()
    {
        { "not a png at all"u8.ToArray(), "not a PNG file" },
        { [], "not a PNG file" },
        { PngFixtures.Bytes(PngFixtures.Huge), "the image is 100000×100000, larger than the 8192×8192 limit" },
        { PngFixtures.Bytes(PngFixtures.Largest), "the image is 2147483647×2147483647, larger than the 8192×8192 limit" },
        // The zlib checksum at the end of the image data, which the decoder alone would not notice.
        { Damaged(PngFixtures.Rgba, ^17), "the 'IDAT' chunk is corrupt" },
        { Damaged(PngFixtures.Palette, 20), "the 'IHDR' chunk is corrupt" },
        { PngFixtures.Bytes(PngFixtures.Rgba)[..^30], "the file is cut short inside its 'IDAT' chunk" },
        { PngFixtures.Bytes(PngFixtures.Rgba)[..^12], "the file is cut short: it ends before the IEND chunk" },
        { PngFixtures.Bytes(PngFixtures.NotZlib), "the image data cannot be decoded (" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bad_pngs_are_refused_saying_what_is_wrong(byte[] data, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => Texture2D.DecodePng(data));

        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void A_bad_file_is_named_in_the_error()
    {
        var path = Path.Combine(Path.GetTempPath(), $"texture-test-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, PngFixtures.Bytes(PngFixtures.Huge));
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => Texture2D.LoadPng(path));

            Assert.Equal($"{path}: the image is 100000×100000, larger than the 8192×8192 limit", error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte[] Damaged(string fixture, Index at)
    {
        var bytes = PngFixtures.Bytes(fixture);
        bytes[at] ^= 0x01;
        return bytes;
    }

    [Fact]
    public void Dirty_rectangle_grows_over_changes_and_clears()
    {
        var t = new Texture2D(8, 8);
        t.ClearDirty();
        var v = t.Version;

        t.SetPixel(2, 3, default);
        t.MarkDirty(5, 6, 10, 10);

        Assert.Equal((2, 3, 6, 5), t.DirtyRect);
        Assert.True(t.Version > v);
        t.ClearDirty();
        Assert.Null(t.DirtyRect);
    }

    [Fact]
    public void Smooth_means_any_filter_but_point_and_a_clone_keeps_the_filter()
    {
        var t = new Texture2D(2, 2) { FilterMode = FilterMode.Trilinear };
        Assert.True(t.Smooth);
        Assert.Equal(FilterMode.Trilinear, t.Clone().FilterMode);

        t.Smooth = false;
        Assert.Equal(FilterMode.Point, t.FilterMode);
        t.Smooth = true;
        Assert.Equal(FilterMode.Bilinear, t.FilterMode);
    }

    [Fact]
    public void A_rectangle_copies_out_packed_row_by_row_from_its_bottom()
    {
        var t = new Texture2D(6, 5);
        for (var i = 0; i < t.Pixels.Length; i++)
        {
            t.Pixels[i] = new Color32((byte)(i % 6), (byte)(i / 6), 0, 255);
        }

        var copy = new Color32[7];
        t.CopyPixels(1, 2, 3, 2, copy);

        Assert.Equal(
            [new(1, 2, 0, 255), new(2, 2, 0, 255), new(3, 2, 0, 255), new(1, 3, 0, 255), new(2, 3, 0, 255), new(3, 3, 0, 255), default],
            copy);
        t.CopyPixels(0, 4, 6, 1, copy);
        Assert.Equal(Enumerable.Range(0, 6).Select(x => new Color32((byte)x, 4, 0, 255)), copy[..6]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.CopyPixels(4, 0, 3, 1, copy));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.CopyPixels(0, -1, 1, 1, copy));
        Assert.Throws<ArgumentException>(() => t.CopyPixels(0, 0, 6, 2, copy));
    }
}
