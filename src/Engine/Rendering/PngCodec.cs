/*
 * Turns PNG bytes into a Texture2D and back in managed code. Decode walks the chunks once,
 * collecting header, palette, transparency and image data, then inflates that data, undoes each
 * row's filter and converts the samples through ReadPixel. Encode builds one unfiltered RGBA
 * buffer, compresses it and has WriteChunk frame it. Both directions flip the rows, since PNG
 * stores the top row first and the texture's pixels run bottom row first. The signature and CRC
 * table are the shared state, filled at type initialisation and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Reads and writes PNG images without the graphics device, so textures load headless. Reads every
/// non-interlaced PNG: greyscale, RGB, palette (with transparency), grey + alpha and RGBA, at 1–16 bits.
/// Writes 8-bit RGBA.
/// </summary>
internal static class PngCodec
{
    private static readonly byte[] _signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] _crcTable = CreateCrcTable();

    public static Texture2D Decode(ReadOnlySpan<byte> data, string name = "")
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(_signature))
        {
            throw new InvalidDataException("Not a PNG file (bad signature).");
        }

        // A colour type of -1 marks that no IHDR has been read, because 0 is a real type
        // (greyscale).
        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        ushort[]? transparentKey = null;
        // One zlib stream may be split over several IDAT chunks at any byte, so their bodies are
        // joined here and inflated only after the walk.
        using var idat = new MemoryStream();
        var pos = 8;
        var sawEnd = false;
        // Twelve bytes is the smallest chunk: length, type and CRC at four each, with an empty
        // body. The walk also ends when fewer remain, so a missing IEND alone does not fail the
        // decode.
        while (pos + 12 <= data.Length && !sawEnd)
        {
            // A length of 2^31 or more turns negative in this cast, which the next test rejects.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12 + length > data.Length)
            {
                throw new InvalidDataException("Truncated PNG chunk.");
            }

            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            // The stored CRC covers the type and body but not the length field.
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            if (Crc(data.Slice(pos + 4, 4 + length)) != crc)
            {
                throw new InvalidDataException($"Corrupt PNG chunk '{System.Text.Encoding.ASCII.GetString(type)}' (CRC mismatch).");
            }

            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colorType = body[9];
                    // Interlaced files store their pixels in several passes, which the row loop
                    // below cannot place.
                    if (body[12] != 0)
                    {
                        throw new InvalidDataException("Interlaced PNGs are not supported; save the image without interlacing.");
                    }

                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // The layout of tRNS depends on the colour type, so IHDR must have been read
                    // by now. Palette images carry one alpha byte per entry; grey and RGB images
                    // carry a single 16-bit sample or triple that marks the transparent colour.
                    // Types 4 and 6 have their own alpha, so the chunk is ignored.
                    if (colorType == 3)
                    {
                        paletteAlpha = body.ToArray();
                    }
                    else if (colorType == 0 && body.Length >= 2)
                    {
                        transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                    }
                    else if (colorType == 2 && body.Length >= 6)
                    {
                        transparentKey =
                        [
                            BinaryPrimitives.ReadUInt16BigEndian(body),
                            BinaryPrimitives.ReadUInt16BigEndian(body[2..]),
                            BinaryPrimitives.ReadUInt16BigEndian(body[4..]),
                        ];
                    }

                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }

            pos += 12 + length;
        }

        if (width <= 0 || height <= 0 || colorType < 0)
        {
            throw new InvalidDataException("PNG without a valid header.");
        }

        // Samples per pixel; a palette pixel is one sample, its index.
        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"Unknown PNG colour type {colorType}."),
        };
        if (bitDepth is not (1 or 2 or 4 or 8 or 16) || (bitDepth < 8 && colorType is not (0 or 3)) || (bitDepth == 16 && colorType == 3))
        {
            throw new InvalidDataException($"Unsupported PNG bit depth {bitDepth} for colour type {colorType}.");
        }

        if (colorType == 3 && palette is null)
        {
            throw new InvalidDataException("Palette PNG without a palette.");
        }

        var bitsPerPixel = channels * bitDepth;
        // Rows start on whole bytes, so the bit count is rounded up: 10 pixels at 1 bit take (10 +
        // 7) / 8 = 2 bytes.
        var stride = (width * bitsPerPixel + 7) / 8;
        // Filters look back by whole bytes, so pixels smaller than a byte use a distance of 1.
        var bpp = Math.Max(1, bitsPerPixel / 8);
        // Each row is preceded by one byte naming its filter, hence the extra byte per row.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // A read may return fewer bytes than asked for, so it repeats until the buffer is full
            // or the stream ends.
            var read = 0;
            int n;
            while (read < raw.Length && (n = z.Read(raw, read, raw.Length - read)) > 0)
            {
                read += n;
            }

            if (read < raw.Length)
            {
                throw new InvalidDataException("PNG image data is shorter than its size says.");
            }
        }

        var texture = new Texture2D(width, height, name);
        var pixels = texture.Pixels;
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so this one holds the restored row above.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, prev, bpp);
            // Flips vertically: with height 4, file row 0 lands in texture row 3.
            var row = pixels.Slice((height - 1 - y) * width, width);
            for (var x = 0; x < width; x++)
            {
                row[x] = ReadPixel(line, x, colorType, bitDepth, channels, palette, paletteAlpha, transparentKey);
            }

            (prev, line) = (line, prev);
        }

        texture.MarkAllDirty();
        return texture;
    }

    public static byte[] Encode(Texture2D texture)
    {
        var width = texture.Width;
        var height = texture.Height;
        var stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var offset = y * (stride + 1);
            // Filter type 0 leaves the row's bytes as they are.
            raw[offset] = 0;
            var row = pixels.Slice((height - 1 - y) * width, width);
            for (var x = 0; x < width; x++)
            {
                var c = row[x];
                var o = offset + 1 + x * 4;
                raw[o] = c.r;
                raw[o + 1] = c.g;
                raw[o + 2] = c.b;
                raw[o + 3] = c.a;
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its final bytes, so the compressed data is taken only
        // after this block; leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }

        using var output = new MemoryStream();
        output.Write(_signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        // Eight bits per sample and colour type 6 (RGBA); the three zeros after them are the
        // compression, filter and interlace methods.
        header[8] = 8;
        header[9] = 6;
        header[10] = header[11] = header[12] = 0;
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Expects an already unfiltered row and a depth and colour type that Decode has accepted, with
    /// a palette present for type 3.
    /// </summary>
    private static Color32 ReadPixel(byte[] line, int x, int colorType, int bitDepth, int channels, byte[]? palette, byte[]? paletteAlpha, ushort[]? key)
    {
        if (bitDepth < 8)
        {
            var perByte = 8 / bitDepth;
            // The leftmost pixel sits in the highest bits. At 2 bits, x = 5 reads byte 1 with
            // shift 8 - 2 * (1 + 1) = 4.
            var shift = 8 - bitDepth * (x % perByte + 1);
            var value = (line[x / perByte] >> shift) & ((1 << bitDepth) - 1);
            if (colorType == 3)
            {
                return PaletteColor(value, palette!, paletteAlpha);
            }

            // Stretches the sample to the full range: 2 of 3 at 2 bits becomes 170. The key is
            // compared with the unscaled sample, as the file stores it.
            var grey = (byte)(value * 255 / ((1 << bitDepth) - 1));
            var alpha = key is not null && key[0] == value ? (byte)0 : (byte)255;
            return new Color32(grey, grey, grey, alpha);
        }

        var bytesPerSample = bitDepth / 8;
        var i = x * channels * bytesPerSample;
        // For 16-bit samples this takes the high byte and drops the low one, while Raw keeps both
        // so that the transparent key matches at full precision.
        byte S(int channel) => line[i + channel * bytesPerSample];
        ushort Raw(int channel) => bytesPerSample == 2
            ? (ushort)((line[i + channel * 2] << 8) | line[i + channel * 2 + 1])
            : line[i + channel];

        switch (colorType)
        {
            case 0:
            {
                var g = S(0);
                return new Color32(g, g, g, key is not null && key[0] == Raw(0) ? (byte)0 : (byte)255);
            }

            case 2:
            {
                var transparent = key is not null && key[0] == Raw(0) && key[1] == Raw(1) && key[2] == Raw(2);
                return new Color32(S(0), S(1), S(2), transparent ? (byte)0 : (byte)255);
            }

            case 3:
                return PaletteColor(line[x], palette!, paletteAlpha);
            case 4:
                return new Color32(S(0), S(0), S(0), S(1));
            default:
                return new Color32(S(0), S(1), S(2), S(3));
        }
    }

    private static Color32 PaletteColor(int index, byte[] palette, byte[]? alpha)
    {
        if (index * 3 + 2 >= palette.Length)
        {
            throw new InvalidDataException($"PNG palette index {index} is out of range.");
        }

        // The alpha list may be shorter than the palette; entries past its end are opaque.
        var a = alpha is not null && index < alpha.Length ? alpha[index] : (byte)255;
        return new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], a);
    }

    /// <summary>
    /// Restores a row in place from left to right, so bytes to the left are already final when
    /// read. Sums are modulo 256: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                // The first pixel has no left neighbour and stays as stored.
                for (var i = bpp; i < line.Length; i++)
                {
                    line[i] += line[i - bpp];
                }

                return;
            case 2:
                for (var i = 0; i < line.Length; i++)
                {
                    line[i] += prev[i];
                }

                return;
            case 3:
                for (var i = 0; i < line.Length; i++)
                {
                    var left = i >= bpp ? line[i - bpp] : 0;
                    // The sum is taken as an int, so 200 and 100 average to 150 without wrapping
                    // first.
                    line[i] += (byte)((left + prev[i]) / 2);
                }

                return;
            case 4:
                for (var i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    // Paeth predictor: picks the neighbour closest to left + above - upper left,
                    // with ties going in that order. For 10, 20 and 12, p is 18 and the distances
                    // are 8, 2 and 6, so 20 is added.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }

                return;
            default:
                throw new InvalidDataException($"Unknown PNG filter type {filter}.");
        }
    }

    /// <summary>
    /// The type must be four ASCII characters to fill its half of the head. Type and body are
    /// copied together because Crc takes one contiguous span.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        output.Write(head);
        output.Write(body);
        var crcInput = new byte[4 + body.Length];
        head[4..].CopyTo(crcInput);
        body.CopyTo(crcInput.AsSpan(4));
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(crcInput));
        output.Write(crc);
    }

    /// <summary>
    /// Standard CRC-32, one table lookup per byte, with all bits set at the start and inverted at
    /// the end; reading and writing both depend on it.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = _crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Each entry is the CRC remainder of one byte value, worked out bit by bit. For 128, seven
    /// shifts give 1 and the eighth step yields 0xEDB88320.
    /// </summary>
    private static uint[] CreateCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
