using System.Buffers.Binary;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// PNG files to and from textures without the graphics device, so textures load headless. The pixel work is
/// stb's (every PNG kind, interlaced included); before it runs, the file's chunks are walked here: the header's
/// size is checked against <see cref="Texture2D.MaxPngDimension"/> so a huge claim allocates nothing, and every
/// chunk's checksum is verified, which stb skips, so a damaged file is refused instead of decoding to wrong
/// pixels. Failures are <see cref="InvalidDataException"/>s whose message says what is wrong, without a file name.
/// </summary>
internal static class PngFormat
{
    private static readonly byte[] _signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] _crcTable = CreateCrcTable();

    public static Texture2D Decode(byte[] data, string name)
    {
        var (width, height) = CheckChunks(data);
        return new Texture2D(width, height, name, DecodePixels(data, width, height));
    }

    /// <summary>Checks the file as <see cref="Decode"/> does, without decoding it: its size.</summary>
    public static (int Width, int Height) Check(byte[] data) => CheckChunks(data);

    /// <summary>The pixels of a file <see cref="Check"/> passed, bottom row first.</summary>
    public static Color32[] DecodePixels(byte[] data, int width, int height)
    {
        var pixels = new Color32[width * height];
        if (PngRawDecoder.TryDecode(data, width, height, pixels))
        {
            return pixels;
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            var reason = ex.Message.Trim();
            throw new InvalidDataException(reason.Length > 0 ? $"the image data cannot be decoded ({reason})" : "the image data cannot be decoded", ex);
        }

        if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
        {
            throw new InvalidDataException($"the image decoded to {image.Width}×{image.Height}, not the {width}×{height} its header gives");
        }

        // stb gives rows top to bottom; textures keep them bottom to top.
        var source = MemoryMarshal.Cast<byte, Color32>(image.Data);
        for (var y = 0; y < height; y++)
        {
            source.Slice(y * width, width).CopyTo(pixels.AsSpan((height - 1 - y) * width, width));
        }

        return pixels;
    }

    public static byte[] Encode(Texture2D texture)
    {
        var width = texture.Width;
        var height = texture.Height;
        var topDown = new byte[width * height * 4];
        var rows = MemoryMarshal.Cast<byte, Color32>(topDown.AsSpan());
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            pixels.Slice((height - 1 - y) * width, width).CopyTo(rows.Slice(y * width, width));
        }

        using var output = new MemoryStream();
        new ImageWriter().WritePng(topDown, width, height, WriteComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>The signature, an IHDR first with a size within the limit, whole chunks with good checksums, an IEND.</summary>
    private static (int Width, int Height) CheckChunks(ReadOnlySpan<byte> data)
    {
        if (data.Length < _signature.Length || !data[.._signature.Length].SequenceEqual(_signature))
        {
            throw new InvalidDataException("not a PNG file (it does not start with the PNG signature)");
        }

        var pos = _signature.Length;
        var width = -1L;
        var height = -1L;
        while (true)
        {
            if (pos + 8 > data.Length)
            {
                throw new InvalidDataException("the file is cut short: it ends before the IEND chunk");
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var type = System.Text.Encoding.ASCII.GetString(data.Slice(pos + 4, 4));
            if (length > int.MaxValue || pos + 12L + length > data.Length)
            {
                throw new InvalidDataException($"the file is cut short inside its '{type}' chunk");
            }

            var body = data.Slice(pos + 8, (int)length);
            if (Crc(data.Slice(pos + 4, 4 + body.Length)) != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + body.Length)..]))
            {
                throw new InvalidDataException($"the '{type}' chunk is corrupt (its checksum does not match)");
            }

            if (width < 0)
            {
                if (type != "IHDR" || body.Length != 13)
                {
                    throw new InvalidDataException("the file does not begin with a valid image header (IHDR)");
                }

                width = BinaryPrimitives.ReadUInt32BigEndian(body);
                height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (width == 0 || height == 0)
                {
                    throw new InvalidDataException($"the image header gives an empty size of {width}×{height}");
                }

                if (width > Texture2D.MaxPngDimension || height > Texture2D.MaxPngDimension)
                {
                    throw new InvalidDataException(
                        $"the image is {width}×{height}, larger than the {Texture2D.MaxPngDimension}×{Texture2D.MaxPngDimension} limit");
                }
            }

            if (type == "IEND")
            {
                return ((int)width, (int)height);
            }

            pos += 12 + body.Length;
        }
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = _crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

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
