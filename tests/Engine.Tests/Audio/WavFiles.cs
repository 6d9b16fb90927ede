using System.Buffers.Binary;
using System.Text;

namespace Quillmoor.Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte, independently of the engine's writer.</summary>
public static class WavFiles
{
    /// <summary>A RIFF WAVE file of one 'fmt ' chunk (format, channels, rate, bits) and one 'data' chunk holding
    /// <paramref name="data"/>; <paramref name="extra"/> chunks go between them.</summary>
    public static byte[] Build(ushort format, ushort channels, int rate, ushort bits, byte[] data, params (string Id, byte[] Body)[] extra)
    {
        var blockAlign = (ushort)(channels * bits / 8);
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        var chunks = new List<(string, byte[])> { ("fmt ", fmt) };
        chunks.AddRange(extra);
        chunks.Add(("data", data));
        return Riff(chunks);
    }

    /// <summary>16-bit mono PCM of <paramref name="samples"/> at 22050 Hz.</summary>
    public static byte[] Mono16(params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), samples[i]);
        }

        return Build(1, 1, 22050, 16, data);
    }

    public static byte[] Riff(IEnumerable<(string Id, byte[] Body)> chunks)
    {
        using var stream = new MemoryStream();
        stream.Write("RIFF"u8);
        stream.Write(new byte[4]);
        stream.Write("WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            stream.Write(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            stream.Write(size);
            stream.Write(body);
            if (body.Length % 2 == 1)
            {
                stream.WriteByte(0);
            }
        }

        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
