using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// The quick way through the PNG kind the game's images are made in: 8-bit RGB or RGBA, not interlaced, no
/// transparent colour. The image data is inflated by the platform's zlib and unfiltered here, several times faster
/// than stb's own inflate; the pixels come out exactly as stb gives them. Anything else, or any surprise in the data,
/// is left to stb (<see cref="TryDecode"/> returns false), which then decodes it or names what is wrong.
/// </summary>
internal static class PngRawDecoder
{
    private const int ChunkOverhead = 12;

    /// <summary>
    /// Decodes <paramref name="data"/>, whose chunks <see cref="PngFormat"/> has already checked, into
    /// <paramref name="pixels"/> (bottom row first); false, with <paramref name="pixels"/> left in any state, when the
    /// file is of another kind or its data is not exactly what its header promises.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, int width, int height, Span<Color32> pixels)
    {
        // The checked file starts with the signature and a 13-byte IHDR.
        var header = data.Slice(16, 13);
        var channels = header[9] switch
        {
            6 => 4,
            2 => 3,
            _ => 0,
        };
        if (channels == 0 || header[8] != 8 || header[10] != 0 || header[11] != 0 || header[12] != 0)
        {
            return false;
        }

        var compressed = GatherImageData(data);
        if (compressed is null)
        {
            return false;
        }

        var stride = width * channels;
        var length = (stride + 1) * height;

        // Pooled: the filtered rows are only needed here, and a fresh large array per image is a full collection soon.
        var rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var raw = rented.AsSpan(0, length);
            using (var inflater = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress))
            {
                if (inflater.ReadAtLeast(raw, length, throwOnEndOfStream: false) != length || inflater.ReadByte() >= 0)
                {
                    return false;
                }
            }

            if (!Unfilter(raw, stride, height, channels))
            {
                return false;
            }

            Expand(raw, width, height, channels, pixels);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>The IDAT chunks' bodies end to end; null when a chunk asks for more than plain colour decoding.</summary>
    private static byte[]? GatherImageData(ReadOnlySpan<byte> data)
    {
        var total = 0;
        var pos = 8;
        while (pos + ChunkOverhead <= data.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                total += length;
            }
            else if (type.SequenceEqual("tRNS"u8) || type.SequenceEqual("CgBI"u8))
            {
                return null;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            pos += ChunkOverhead + length;
        }

        var compressed = new byte[total];
        var filled = 0;
        pos = 8;
        while (filled < total)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (data.Slice(pos + 4, 4).SequenceEqual("IDAT"u8))
            {
                data.Slice(pos + 8, length).CopyTo(compressed.AsSpan(filled));
                filled += length;
            }

            pos += ChunkOverhead + length;
        }

        return compressed;
    }

    /// <summary>Undoes each row's filter in place; the row above the first counts as zeros. False on an unknown filter.</summary>
    private static bool Unfilter(Span<byte> raw, int stride, int height, int bpp)
    {
        var previous = Span<byte>.Empty;
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var row = raw.Slice(y * (stride + 1) + 1, stride);
            var first = y == 0;
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    for (var i = bpp; i < row.Length; i++)
                    {
                        row[i] += row[i - bpp];
                    }

                    break;
                case 2:
                    if (!first)
                    {
                        for (var i = 0; i < row.Length; i++)
                        {
                            row[i] += previous[i];
                        }
                    }

                    break;
                case 3:
                    if (first)
                    {
                        for (var i = bpp; i < row.Length; i++)
                        {
                            row[i] += (byte)(row[i - bpp] >> 1);
                        }
                    }
                    else
                    {
                        for (var i = 0; i < bpp; i++)
                        {
                            row[i] += (byte)(previous[i] >> 1);
                        }

                        for (var i = bpp; i < row.Length; i++)
                        {
                            row[i] += (byte)((row[i - bpp] + previous[i]) >> 1);
                        }
                    }

                    break;
                case 4:
                    if (first)
                    {
                        // With no row above, the predictor is the left neighbour.
                        for (var i = bpp; i < row.Length; i++)
                        {
                            row[i] += row[i - bpp];
                        }
                    }
                    else
                    {
                        for (var i = 0; i < bpp; i++)
                        {
                            row[i] += previous[i];
                        }

                        for (var i = bpp; i < row.Length; i++)
                        {
                            row[i] += Paeth(row[i - bpp], previous[i], previous[i - bpp]);
                        }
                    }

                    break;
                default:
                    return false;
            }

            previous = row;
        }

        return true;
    }

    private static byte Paeth(int a, int b, int c)
    {
        var pa = Math.Abs(b - c);
        var pb = Math.Abs(a - c);
        var pc = Math.Abs(a + b - 2 * c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>Copies the unfiltered rows into RGBA pixels, bottom row first; RGB gets an opaque alpha.</summary>
    private static void Expand(ReadOnlySpan<byte> raw, int width, int height, int channels, Span<Color32> pixels)
    {
        var stride = width * channels;
        for (var y = 0; y < height; y++)
        {
            var row = raw.Slice(y * (stride + 1) + 1, stride);
            var target = pixels.Slice((height - 1 - y) * width, width);
            if (channels == 4)
            {
                MemoryMarshal.Cast<byte, Color32>(row).CopyTo(target);
                continue;
            }

            for (var x = 0; x < width; x++)
            {
                target[x] = new Color32(row[3 * x], row[3 * x + 1], row[3 * x + 2], 255);
            }
        }
    }
}
