namespace Quillmoor.Engine.Audio;

/// <summary>
/// A decoded sound: 16-bit PCM samples, interleaved when there are two channels, at <see cref="SampleRate"/>
/// frames a second. Content loads clips from WAV files by key (<c>{"asset": "audio/coin"}</c> in a template or
/// settings asset, or <see cref="Content.AssetCatalogue.LoadClip"/>); a clip is checked when it is decoded, so a clip
/// that exists can always be played. Immutable; shared by every player of it.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    /// <summary>Makes a clip of <paramref name="samples"/> (interleaved when <paramref name="channels"/> is 2).</summary>
    /// <exception cref="ArgumentException">Channels other than 1 or 2, a sample rate outside 8000–192000 Hz, no frame,
    /// or a sample count that is not a whole number of frames.</exception>
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentException($"{channels} channels: a clip has 1 or 2.", nameof(channels));
        }

        if (sampleRate is < MinSampleRate or > MaxSampleRate)
        {
            throw new ArgumentException($"A sample rate of {sampleRate} Hz is outside {MinSampleRate}–{MaxSampleRate}.", nameof(sampleRate));
        }

        if (samples.Length == 0 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples are not a whole, non-zero number of {channels}-channel frames.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
    }

    /// <summary>The lowest sample rate a clip may have, in Hz.</summary>
    public const int MinSampleRate = 8000;

    /// <summary>The highest sample rate a clip may have, in Hz.</summary>
    public const int MaxSampleRate = 192000;

    /// <summary>The clip's name: its content key's last segment when loaded from content (<c>coin</c> for
    /// <c>audio/coin</c>); what the recording of played sounds and the run report call it.</summary>
    public string Name { get; }

    /// <summary>Frames a second, in Hz.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, samples interleaved left first).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>The clip's length at its own pitch, in seconds.</summary>
    public double Length => FrameCount / (double)SampleRate;

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>
    /// Decodes a RIFF WAVE file: integer PCM of 8, 16, 24 or 32 bits or 32-bit float, 1 or 2 channels, converted to
    /// 16-bit samples. Chunks other than <c>fmt </c> and <c>data</c> are skipped.
    /// </summary>
    /// <exception cref="InvalidDataException">The data is not such a file or is cut short; the message says what is wrong.</exception>
    public static AudioClip DecodeWav(ReadOnlySpan<byte> data, string name = "") => WavFormat.Decode(data, name);

    /// <summary>The clip as a 16-bit PCM WAV file (what a backend hands a decoder that reads files).</summary>
    public byte[] EncodeWav() => WavFormat.Encode(this);
}
