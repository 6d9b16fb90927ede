namespace Quillmoor.Engine.Audio;

/// <summary>
/// A looping sound effect started by <see cref="AudioSystem.StartLoop"/>: it plays until <see cref="Stop"/>, and its
/// volume and pitch may change while it plays (at once, on the device too). The effects' volume and mute apply on top
/// of <see cref="Volume"/>. Main thread only.
/// </summary>
public sealed class SoundLoop
{
    private readonly AudioSystem _audio;
    private readonly AudioVoice _voice;

    internal SoundLoop(AudioSystem audio, AudioVoice voice)
    {
        _audio = audio;
        _voice = voice;
    }

    /// <summary>The clip looping.</summary>
    public AudioClip Clip => _voice.Clip;

    /// <summary>True until <see cref="Stop"/> (or until the audio system stopped every voice).</summary>
    public bool IsPlaying => _voice.IsLive;

    /// <summary>The loop's own volume (0–1, linear).</summary>
    public float Volume
    {
        get => _voice.Volume;
        set => _audio.SetVolume(_voice, value);
    }

    /// <summary>The loop's pitch ratio (clamped to 0.25–4).</summary>
    public float Pitch
    {
        get => _voice.Pitch;
        set => _audio.SetPitch(_voice, value);
    }

    /// <summary>Stops the loop at once; repeating it does nothing.</summary>
    public void Stop() => _audio.Stop(_voice);
}
