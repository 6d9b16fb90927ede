namespace Quillmoor.Engine.Audio;

/// <summary>A voice <see cref="AudioSystem"/> started and still tracks: what the device has, and what to restore
/// when the device is replaced.</summary>
internal sealed class AudioVoice(AudioClip clip, float volume, float pitch, bool loop, bool isMusic)
{
    public AudioClip Clip { get; } = clip;

    public bool Loop { get; } = loop;

    public bool IsMusic { get; } = isMusic;

    /// <summary>The voice's own volume (0–1), before the effects' volume and mute.</summary>
    public float Volume { get; set; } = volume;

    public float Pitch { get; set; } = pitch;

    public int DeviceId { get; set; }

    /// <summary>When a one-shot ends, on the audio system's real-time clock, in seconds.</summary>
    public double EndsAt { get; set; }

    public bool IsLive { get; set; } = true;
}
