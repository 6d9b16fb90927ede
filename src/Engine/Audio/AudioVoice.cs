namespace Quillmoor.Engine.Audio;

/// <summary>A voice <see cref="AudioSystem"/> started and still tracks: what the device has, and what to restore
/// when the device is replaced. One-shot voices are reused once they end, so playing a sound allocates nothing.</summary>
internal sealed class AudioVoice
{
    public AudioClip Clip { get; private set; } = null!;

    public bool Loop { get; private set; }

    public bool IsMusic { get; private set; }

    /// <summary>The voice's own volume (0–1), before the effects' volume and mute.</summary>
    public float Volume { get; set; }

    public float Pitch { get; set; }

    public int DeviceId { get; set; }

    /// <summary>When a one-shot ends, on the audio system's real-time clock, in seconds.</summary>
    public double EndsAt { get; set; }

    public bool IsLive { get; set; }

    public AudioVoice Reset(AudioClip clip, float volume, float pitch, bool loop, bool isMusic)
    {
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        IsMusic = isMusic;
        DeviceId = 0;
        EndsAt = 0;
        IsLive = true;
        return this;
    }
}
