/*
 * Covers Texture2D: decoding and encoding PNG, postponed decoding, the errors for bad files, dirty
 * tracking, filtering and copying rectangles. Valid and broken images come from PngFixtures or are
 * built here by FilteredPng, which writes the chunks and checksums itself so that it can pick the
 * filter of each row. StbImageSharp serves as an independent decoder to compare with. Textures
 * keep their bottom row first while PNG stores the top row first, so expected pixels are flipped
 * wherever the two meet.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quillmoor.Engine.Rendering;
using StbImageSharp;

namespace Quillmoor.Engine.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>
    /// Sixteen-bit channels keep their high byte: ABCD becomes 0xAB, and 00FF becomes 0x00, where
    /// rounding would give 0x01. The pixel equal to the transparency key gets alpha 0 but keeps its
    /// colour, as does the transparent palette entry.
    /// </summary>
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
            // Each pixel differs from the others, so swapped rows or columns would show. Pixel 0
            // has alpha 0 with green 255, which checks that colour under full transparency
            // survives the round trip.
            t.Pixels[i] = new Color32((byte)(i * 17), (byte)(255 - i), (byte)(i * 3), (byte)(i * 11));
        }

        var back = Texture2D.DecodePng(t.EncodePng());

        Assert.Equal(t.GetPixels32(), back.GetPixels32());
    }

    /// <summary>Colour type (2 RGB, 6 RGBA), and the filter of each row in turn.</summary>
    public static TheoryData<byte, byte[]> FilteredKinds => new()
    {
        { 6, [0, 1, 2, 3, 4] },
        { 2, [0, 1, 2, 3, 4] },
        // Filters that read the row above, on the first row, where that row counts as zeros.
        { 6, [2, 0] }, { 6, [3, 0] }, { 6, [4, 0] }, { 2, [4, 3] },
    };

    [Theory]
    [MemberData(nameof(FilteredKinds))]
    public void Plain_rgb_and_rgba_decode_to_the_pixels_stb_reads_whatever_the_row_filters(byte colorType, byte[] filters)
    {
        // Six rows use a list of five filters once and then start again, so filters 0 to 4 each
        // occur. The odd width of 7 makes a row 28 bytes for RGBA and 21 for RGB.
        var png = FilteredPng(7, 6, colorType, filters);

        var decoded = Texture2D.DecodePng(png).GetPixels32();

        var stb = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var expected = new Color32[7 * 6];
        // For i = 0 the source offset is 5 · 7 · 4 = 140, the start of stb's last row, which is
        // the texture's bottom row.
        for (var i = 0; i < expected.Length; i++)
        {
            // stb's rows run top to bottom, a texture's bottom to top.
            var source = ((5 - i / 7) * 7 + i % 7) * 4;
            expected[i] = new Color32(stb.Data[source], stb.Data[source + 1], stb.Data[source + 2], stb.Data[source + 3]);
        }

        Assert.Equal(expected, decoded);
    }

    [Fact]
    public void An_unknown_row_filter_is_refused_as_undecodable()
    {
        // PNG defines row filters 0 to 4, so the 5 on the second row is invalid. The chunks and
        // their checksums are correct, so the fault can only be found while undoing the filters.
        var error = Assert.Throws<InvalidDataException>(() => Texture2D.DecodePng(FilteredPng(4, 3, 6, [0, 5])));

        Assert.StartsWith("the image data cannot be decoded", error.Message);
    }

    [Fact]
    public void Decoding_on_first_use_checks_the_file_at_once_and_decodes_it_on_the_first_read()
    {
        var texture = Texture2D.DecodePngOnFirstUse(PngFixtures.Bytes(PngFixtures.Rgba), "late");

        // Size comes from the header, so reading it must not trigger decoding; IsDecoded is read
        // last and is still false.
        Assert.Equal((6, 5, false), (texture.Width, texture.Height, texture.IsDecoded));
        Assert.Equal(Texture2D.DecodePng(PngFixtures.Bytes(PngFixtures.Rgba)).GetPixels32(), texture.GetPixels32());
        Assert.True(texture.IsDecoded);
        // Damage to a chunk is reported by the creating call itself, before any pixel is read.
        Assert.StartsWith("the 'IHDR' chunk is corrupt",
            Assert.Throws<InvalidDataException>(() => Texture2D.DecodePngOnFirstUse(Damaged(PngFixtures.Palette, 20))).Message);
    }

    [Fact]
    public void Data_that_does_not_decode_on_first_use_throws_from_every_read_as_the_failure_makes_it()
    {
        // The image data is not zlib but its checksum matches, so the early check passes and the
        // fault appears only on the first read. The last argument turns the decoder's exception
        // into the one the caller wants to see.
        var texture = Texture2D.DecodePngOnFirstUse(PngFixtures.Bytes(PngFixtures.NotZlib), "bad", ex => new FormatException("bad.png: " + ex.Message));

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // A failed decode isn't remembered as done: the read throws, the explicit Decode after it
        // throws again, and IsDecoded stays false.
        Assert.StartsWith("bad.png: the image data cannot be decoded", Assert.Throws<FormatException>(() => texture.GetPixel(0, 0)).Message);
        Assert.Throws<FormatException>(texture.Decode);
        Assert.False(texture.IsDecoded);
    }

    /// <summary>An 8-bit PNG of random pixels whose rows use <paramref name="filters"/> in turn (the bytes after each
    /// filter byte are taken as they are, so every filter is exercised on arbitrary data).</summary>
    private static byte[] FilteredPng(int width, int height, byte colorType, byte[] filters)
    {
        var channels = colorType == 6 ? 4 : 3;
        // The seed depends only on the arguments, so each case gets the same bytes on every run
        // and a failure can be repeated.
        var random = new Random(width * 31 + height + colorType);
        // Each row is one filter byte followed by its pixels. For 7×6 RGBA that is 7 · 4 + 1 = 29
        // bytes a row and 174 in all.
        var raw = new byte[(width * channels + 1) * height];
        random.NextBytes(raw);
        for (var y = 0; y < height; y++)
        {
            // Overwrites the random byte at the start of the row; the rest stays random and is
            // read as already filtered data.
            raw[y * (width * channels + 1)] = filters[y % filters.Length];
        }

        var compressed = new MemoryStream();
        // The zlib stream must be disposed before the bytes are taken, since that writes its last
        // block and checksum. Without it the image data would be cut short.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw);
        }

        // Width and height take four bytes each, then come bit depth and colour type. The last
        // three bytes stay 0, which means standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colorType;
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A chunk is length, type, body and checksum. The length counts the body alone, while the
    /// checksum covers type and body, which is why those two are joined first. An empty body, as in
    /// IEND, gives length 0.
    /// </summary>
    private static void WriteChunk(MemoryStream png, string type, byte[] body)
    {
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        png.Write(number);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit from the lowest bit up. It starts with all
    /// bits set and is inverted at the end; leaving out either step gives checksums that decoders
    /// reject.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>
    /// The expected text is the start of the message. Counting from the end, IEND takes 12 bytes
    /// and the IDAT checksum 4, so ^17 is the last byte of the image data. Cutting 12 bytes removes
    /// just IEND, while cutting 30 ends inside the IDAT data. Byte 20 follows the 8-byte signature,
    /// the length, the type and the width, so it lies in the header's height. The two oversized
    /// images must be refused for their claimed size, before their tiny data is looked at.
    /// </summary>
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

        // Only the start is compared because the message for undecodable data goes on with details
        // in brackets.
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void A_bad_file_is_named_in_the_error()
    {
        // A fresh GUID in the name keeps test runs at the same time from touching each other's
        // file, and the finally block removes it even when an assertion fails.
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

    /// <summary>
    /// Flipping the lowest bit always changes the byte, whatever its value, so the chunk's checksum
    /// no longer matches. Bytes decodes a new array on each call, so the damage stays in this copy.
    /// </summary>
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
        // Cleared first so that only the two changes below count.
        t.ClearDirty();
        var v = t.Version;

        t.SetPixel(2, 3, default);
        t.MarkDirty(5, 6, 10, 10);

        // The marked area runs past the edge and is cut to x 5 to 8 and y 6 to 8. Joined with the
        // single texel at (2, 3) it spans x 2 to 8 and y 3 to 8, which as position and size is (2,
        // 3, 6, 5).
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

        // Smooth keeps no memory of the earlier filter: switching it off and on again ends at
        // Bilinear and not at the Trilinear set above.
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
            // Each pixel holds its own coordinates, x in red and y in green, so the expected
            // copies can be read straight off.
            t.Pixels[i] = new Color32((byte)(i % 6), (byte)(i / 6), 0, 255);
        }

        // One slot more than the 3×2 rectangle needs; it must stay at its default, which shows
        // that the copy doesn't write past its own pixels.
        var copy = new Color32[7];
        t.CopyPixels(1, 2, 3, 2, copy);

        Assert.Equal(
            [new(1, 2, 0, 255), new(2, 2, 0, 255), new(3, 2, 0, 255), new(1, 3, 0, 255), new(2, 3, 0, 255), new(3, 3, 0, 255), default],
            copy);
        t.CopyPixels(0, 4, 6, 1, copy);
        Assert.Equal(Enumerable.Range(0, 6).Select(x => new Color32((byte)x, 4, 0, 255)), copy[..6]);
        // Assert.Throws wants the exact type. A rectangle outside the texture (4 + 3 is more than
        // 6, or a negative y) is an out-of-range error, while a buffer too short for 12 pixels is
        // a plain ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.CopyPixels(4, 0, 3, 1, copy));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.CopyPixels(0, -1, 1, 1, copy));
        Assert.Throws<ArgumentException>(() => t.CopyPixels(0, 0, 6, 2, copy));
    }
}
