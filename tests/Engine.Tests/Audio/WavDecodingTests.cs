/*
 * Checks the WAV reader, AudioClip.DecodeWav, against files that WavFiles assembles independently,
 * so that a mistake shared by the engine's reader and writer can't hide itself. Supported sample
 * formats must come out as 16-bit samples, and unknown chunks must be passed over. A round trip
 * through EncodeWav covers the writer, and damaged or unsupported files must raise
 * InvalidDataException with a message that says what is wrong.
 */
using System.Buffers.Binary;
using Quillmoor.Engine.Audio;

namespace Quillmoor.Engine.Tests.Audio;

public sealed class WavDecodingTests
{
    /// <summary>
    /// The expected values fix the conversion. 8-bit is centred on 128 and scaled by 256, so 255
    /// gives 127 × 256 = 32512. 24-bit and 32-bit integers are little-endian and keep their top two
    /// bytes, so AA 34 12 gives 0x1234. Floats are clamped to ±1 and scaled by 32767, so 0.5 gives
    /// 16383.5, rounded to 16384, and 2 gives 32767.
    /// </summary>
    public static TheoryData<string, ushort, ushort, ushort, byte[], short[]> Formats => new()
    {
        // name, format, channels, bits, data, expected 16-bit samples
        { "8-bit unsigned", 1, 1, 8, [0, 128, 255], [-32768, 0, 32512] },
        { "16-bit", 1, 1, 16, [0x01, 0x80, 0xFF, 0x7F, 0x00, 0x00], [-32767, 32767, 0] },
        { "24-bit keeps the top 16 bits", 1, 1, 24, [0xAA, 0x34, 0x12, 0x00, 0x00, 0x80], [0x1234, -32768] },
        { "32-bit integer", 1, 1, 32, [0, 0, 0x34, 0x12, 0, 0, 0, 0x80], [0x1234, -32768] },
        { "32-bit float, clamped", 3, 1, 32, Floats(0.5f, -1f, 2f), [16384, -32767, 32767] },
        { "stereo interleaved", 1, 2, 16, [1, 0, 2, 0, 3, 0, 4, 0], [1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Each_supported_sample_format_decodes_to_16_bit(string name, ushort format, ushort channels, ushort bits, byte[] data, short[] expected)
    {
        var clip = AudioClip.DecodeWav(WavFiles.Build(format, channels, 44100, bits, data), name);

        Assert.Equal(expected, clip.Samples.ToArray());
        // A frame holds one sample per channel, so the four stereo samples make two frames.
        Assert.Equal((44100, (int)channels, expected.Length / channels), (clip.SampleRate, clip.Channels, clip.FrameCount));
        Assert.Equal(expected.Length / channels / 44100.0, clip.Length, 9);
    }

    [Fact]
    public void Unknown_chunks_are_skipped_and_an_odd_one_is_padded()
    {
        // The 3-byte LIST body is followed by a pad byte that its size field does not count; a
        // reader that forgot it would look for the next chunk one byte too early.
        var file = WavFiles.Build(1, 1, 8000, 16, [5, 0, 6, 0], ("LIST", [1, 2, 3]), ("junk", new byte[10]));

        Assert.Equal([5, 6], AudioClip.DecodeWav(file).Samples.ToArray());
    }

    [Fact]
    public void A_clip_written_as_WAV_reads_back_the_same()
    {
        // Three stereo frames that include both ends of the 16-bit range, where a scaling or sign
        // error would show.
        var clip = new AudioClip("tone", 22050, 2, [1, -2, 300, -32768, 32767, 0]);

        var back = AudioClip.DecodeWav(clip.EncodeWav(), "tone");

        Assert.Equal(clip.Samples.ToArray(), back.Samples.ToArray());
        Assert.Equal((22050, 2), (back.SampleRate, back.Channels));
    }

    public static TheoryData<string, byte[], string> Broken
    {
        get
        {
            // 52 bytes: a 12-byte RIFF header, an 8-byte chunk header, the 16-byte 'fmt ' body at
            // 20 to 35, another chunk header, then 8 bytes of samples from 44. The slices and
            // offsets below depend on this layout.
            var good = WavFiles.Mono16(1, 2, 3, 4);
            // Leaves 49 bytes, so 5 of the 8 sample bytes remain, as the message must say.
            var cut = good[..^3];
            var noData = WavFiles.Riff([("fmt ", good[20..36])]);
            var dataFirst = WavFiles.Riff([("data", new byte[4]), ("fmt ", good[20..36])]);
            var zeroRate = (byte[])good.Clone();
            // The sample rate sits 4 bytes into the 'fmt ' body, at 20 + 4 = 24; the edit goes to
            // a clone because the other cases share the good file.
            BinaryPrimitives.WriteInt32LittleEndian(zeroRate.AsSpan(24), 0);
            return new()
            {
                { "text", "not a sound at all"u8.ToArray(), "not a RIFF WAVE file" },
                { "empty", [], "not a RIFF WAVE file" },
                { "header only", good[..12], "there is no 'fmt ' chunk" },
                { "cut inside fmt", good[..24], "the file ends inside its 'fmt ' chunk" },
                { "no data chunk", noData, "there is no 'data' chunk" },
                { "data before fmt", dataFirst, "comes before any 'fmt ' chunk" },
                { "data cut short", cut, "cut short: 5 of its 8 bytes" },
                { "ADPCM", WavFiles.Build(2, 1, 22050, 4, new byte[8]), "format 2 with 4-bit samples" },
                { "three channels", WavFiles.Build(1, 3, 22050, 16, new byte[12]), "3 channels" },
                { "zero sample rate", zeroRate, "a sample rate of 0 Hz" },
                { "no frame", WavFiles.Build(1, 1, 22050, 16, [1]), "holds no sample frame" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_saying_what_is_wrong(string name, byte[] file, string expected)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.DecodeWav(file, name));

        Assert.Contains(expected, ex.Message);
    }

    private static byte[] Floats(params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(4 * i), values[i]);
        }

        return bytes;
    }
}
