/*
 * Turns the bytes of a WAVE file into a clip of interleaved 16-bit samples, and a clip back into
 * such bytes. Decode walks the file's chunks, remembers the last 'fmt ' it met, and at the first
 * 'data' chunk has CheckFormat vet those fields before ToPcm16 converts the samples. That order
 * matters, because ToPcm16 divides by the block size and picks its conversion without checking
 * either. Input that these checks reject ends in an InvalidDataException whose message says what
 * is wrong. Encode writes a single fixed layout, 16-bit PCM, and no state is kept between calls.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Quillmoor.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files for <see cref="AudioClip"/>.</summary>
internal static class WavFormat
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// The length stored in bytes 4–7 is not consulted; the span's own length bounds the walk.
    /// Chunks other than 'fmt ' and 'data' are skipped, and whatever follows the first 'data' chunk
    /// is not read.
    /// </summary>
    public static AudioClip Decode(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file (it does not start with 'RIFF' … 'WAVE')");
        }

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        var sampleRate = 0;
        var haveFormat = false;
        var position = 12;
        while (position + 8 <= data.Length)
        {
            var id = data.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(position + 4, 4));
            var body = position + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException($"the 'fmt ' chunk is {size} bytes, fewer than the 16 a format needs");
                }

                if (body + 16 > data.Length)
                {
                    throw new InvalidDataException("the file ends inside its 'fmt ' chunk");
                }

                var fmt = data.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // An extensible header too short to hold the sub-format keeps the code 0xFFFE,
                // which CheckFormat then rejects.
                if (format == FormatExtensible && size >= 40 && body + 26 <= data.Length)
                {
                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("the 'data' chunk comes before any 'fmt ' chunk");
                }

                CheckFormat(format, channels, sampleRate, bits, blockAlign);
                var available = data.Length - body;
                // Passing this test also makes the cast of size to int below lossless, since size
                // is then no larger than the span.
                if (size > available)
                {
                    throw new InvalidDataException($"the 'data' chunk is cut short: {available} of its {size} bytes are there");
                }

                var samples = ToPcm16(data.Slice(body, (int)size), format, bits, channels, blockAlign);
                return new AudioClip(name, sampleRate, channels, samples);
            }

            // Chunks are padded to an even size.
            var next = (long)body + size + (size & 1);
            // The sum is a long because size can be close to 4 GiB and would overflow an int. A
            // skipped chunk that runs past the end finishes the walk, and the error below then
            // tells which chunk was not found.
            if (next > data.Length)
            {
                break;
            }

            position = (int)next;
        }

        throw new InvalidDataException(haveFormat ? "there is no 'data' chunk" : "there is no 'fmt ' chunk");
    }

    /// <summary>
    /// The header takes 44 bytes, and the RIFF length leaves out the first 8 bytes of the file:
    /// 1000 samples give 2000 data bytes, a length field of 2036 and a file of 2044 bytes. Two
    /// bytes a sample keep the data even, so no padding byte is needed.
    /// </summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], samples[i]);
        }

        return file;
    }

    private static void CheckFormat(ushort format, ushort channels, int sampleRate, ushort bits, ushort blockAlign)
    {
        var supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits == 32,
            _ => false,
        };
        if (!supported)
        {
            throw new InvalidDataException($"format {format} with {bits}-bit samples is not integer PCM of 8, 16, 24 or 32 bits or 32-bit float");
        }

        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"{channels} channels: a clip has 1 or 2");
        }

        if (sampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate)
        {
            throw new InvalidDataException($"a sample rate of {sampleRate} Hz is outside {AudioClip.MinSampleRate}–{AudioClip.MaxSampleRate}");
        }

        // With 1 or 2 channels and at least 8 bits already established, equality here means
        // blockAlign is not zero and samples are tightly packed: 16-bit stereo must give 4.
        if (blockAlign != channels * (bits / 8))
        {
            throw new InvalidDataException($"a block of {blockAlign} bytes does not fit {channels} channels of {bits} bits");
        }
    }

    private static short[] ToPcm16(ReadOnlySpan<byte> data, ushort format, ushort bits, ushort channels, ushort blockAlign)
    {
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo make 2
        // frames, and the last 2 bytes are ignored.
        var frames = data.Length / blockAlign;
        if (frames == 0)
        {
            throw new InvalidDataException("the 'data' chunk holds no sample frame");
        }

        var samples = new short[frames * channels];
        if (format == FormatPcm && bits == 16 && BitConverter.IsLittleEndian)
        {
            // Already the clip's own sample format: one copy.
            MemoryMarshal.Cast<byte, short>(data[..(samples.Length * 2)]).CopyTo(samples);
            return samples;
        }

        var width = bits / 8;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // Integer samples keep their top 16 bits. 8-bit ones are unsigned around 128, so 0
            // becomes -32768 and 255 becomes 32512; for 24 bits the lowest byte, s[0], is dropped
            // and the cast to short restores the sign.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => FromFloat(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (_, 8) => (short)((s[0] - 128) << 8),
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (_, 24) => (short)(s[1] | (s[2] << 8)),
                _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
            };
        }

        return samples;
    }

    /// <summary>
    /// Maps 1.0 to 32767 and -1.0 to -32767; louder values are clamped, so 1.5 also gives 32767
    /// instead of wrapping round. NaN needs its own case, as it would pass through Clamp unchanged
    /// and has no defined short value.
    /// </summary>
    private static short FromFloat(float value) =>
        float.IsNaN(value) ? (short)0 : (short)Math.Clamp(MathF.Round(value * 32767f), -32768f, 32767f);
}
