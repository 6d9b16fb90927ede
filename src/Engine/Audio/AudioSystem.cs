using Quillmoor.Engine.Logging;

namespace Quillmoor.Engine.Audio;

/// <summary>
/// The engine's sound: sends the game's voices to an <see cref="IAudioDevice"/>, applies the effects' volume and mute,
/// runs the <see cref="Music"/> and counts what was played. One per engine (<see cref="For"/>), run once a frame in
/// the post-late-tick phase after everything else there: fades advance, voices that ended are dropped, the device is
/// updated. Times are real (unscaled) seconds, so a paused game's music still fades.
/// <para>The window host gives it the sound card (<see cref="UseDevice"/>); where there is none (headless, a
/// server) it uses a <see cref="RecordingAudioDevice"/>, saying so in one info line of the log. A device that fails
/// while the game runs (its output went away, a stream was refused) is replaced by a recording one with one warning;
/// looping voices and the music carry on there, silent. No call here ever throws for the device's sake.</para>
/// <para>Muted effects: a one-shot asked for while <see cref="IsSoundMuted"/> is not started (nor counted); a loop is
/// started at volume 0 so it is heard once sound comes back. Music always runs, at volume 0 while muted.</para>
/// Main thread only.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    /// <summary>The narrowest and widest pitch ratio a voice is given; anything beyond is clamped.</summary>
    public const float MinPitch = 0.25f, MaxPitch = 4f;

    private readonly GameEngine _engine;
    private readonly List<AudioVoice> _voices = [];
    private readonly Stack<AudioVoice> _spareOneShots = new();
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly Random _random = new(0x5EED);
    private IAudioDevice? _device;
    private float _soundVolume = 1f;
    private bool _soundMuted;
    private bool _failed;
    private bool _disposed;
    private double _time;

    private AudioSystem(GameEngine engine)
    {
        _engine = engine;
        Music = new MusicPlayer(this);
    }

    /// <summary>The audio system of <paramref name="engine"/>, created (and hooked into its post-late-tick phase) on first use.</summary>
    public static AudioSystem For(GameEngine engine) => engine.GetOrAddService(static e =>
    {
        var audio = new AudioSystem(e);
        e.AddSystem(FramePhase.PostLateTick, audio, order: 1000);
        return audio;
    });

    /// <summary>The device voices go to; a silent <see cref="RecordingAudioDevice"/> (with its info line) when none was
    /// given by the first time it is needed, and (without one) once the system is disposed.</summary>
    public IAudioDevice Device => _device ?? (_disposed ? _device = NewRecording() : UseSilentDevice("no audio device was opened"));

    /// <summary>The device as a recording one (headless runs, tests, after a failure), else null.</summary>
    public RecordingAudioDevice? Recording => Device as RecordingAudioDevice;

    /// <summary>True while voices are heard.</summary>
    public bool IsAudible => Device.IsAudible;

    /// <summary>The game's music: one track at a time, cross-faded, with its own volume, mute and duck.</summary>
    public MusicPlayer Music { get; }

    /// <summary>The volume of every sound effect (0–1, linear), applied at once to the voices playing.</summary>
    public float SoundVolume
    {
        get => _soundVolume;
        set
        {
            _soundVolume = Math.Clamp(value, 0f, 1f);
            ApplyEffectVolumes();
        }
    }

    /// <summary>While true, effects are silent: voices playing go quiet at once, new one-shots are skipped.</summary>
    public bool IsSoundMuted
    {
        get => _soundMuted;
        set
        {
            if (_soundMuted != value)
            {
                _soundMuted = value;
                ApplyEffectVolumes();
            }
        }
    }

    /// <summary>How many times each clip was started (by name), music and loops included, since the engine began.</summary>
    public IReadOnlyDictionary<string, int> PlayCounts => _counts;

    /// <summary>Voices playing now, music included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Hands the system the device to play through (the window host's sound card). The previous device is
    /// disposed; voices playing on it stop. A device that is not audible is taken as it is, with no log line.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        StopAll();
        DisposeDevice();
        _device = device;
    }

    /// <summary>Plays through a new silent <see cref="RecordingAudioDevice"/> and logs one info line with
    /// <paramref name="reason"/>; returns it.</summary>
    public RecordingAudioDevice UseSilentDevice(string reason)
    {
        var recording = NewRecording();
        UseDevice(recording);
        _engine.Logger.Info($"Sound is off ({reason}): sounds are recorded, not heard.");
        return recording;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="volume"/> (0–1, times <see cref="SoundVolume"/>) and
    /// <paramref name="pitch"/> (a speed ratio, clamped to 0.25–4). False when nothing was started: no clip, or
    /// effects are muted.
    /// </summary>
    public bool PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null || _soundMuted)
        {
            return false;
        }

        var voice = Start(clip, volume, pitch, loop: false, isMusic: false);
        voice.EndsAt = _time + clip.Length / voice.Pitch;
        return true;
    }

    /// <summary>A pitch ratio within ± <paramref name="semitones"/> of 1, drawn from the system's own seeded random
    /// source (so a replayed run plays the same pitches); 1 for 0.</summary>
    public float RandomPitch(float semitones) =>
        semitones <= 0f ? 1f : SemitonesToPitch((float)((_random.NextDouble() * 2.0 - 1.0) * semitones));

    /// <summary>The pitch ratio of <paramref name="semitones"/> (12 make an octave, a ratio of 2).</summary>
    public static float SemitonesToPitch(float semitones) => MathF.Pow(2f, semitones / 12f);

    /// <summary>Starts <paramref name="clip"/> looping at <paramref name="volume"/> (0–1, times <see cref="SoundVolume"/>)
    /// and <paramref name="pitch"/>, until the returned loop is stopped; also while effects are muted (silent until
    /// they are not).</summary>
    public SoundLoop StartLoop(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new SoundLoop(this, Start(clip, volume, pitch, loop: true, isMusic: false));
    }

    internal AudioVoice StartMusic(AudioClip clip) => Start(clip, 0f, 1f, loop: true, isMusic: true);

    internal void SetVolume(AudioVoice voice, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (!voice.IsLive || voice.Volume == volume)
        {
            return;
        }

        voice.Volume = volume;
        SendVolume(voice);
    }

    internal void SetPitch(AudioVoice voice, float pitch)
    {
        pitch = Math.Clamp(pitch, MinPitch, MaxPitch);
        if (!voice.IsLive || voice.Pitch == pitch)
        {
            return;
        }

        voice.Pitch = pitch;
        try
        {
            Device.SetPitch(voice.DeviceId, pitch);
        }
        catch (AudioDeviceException ex)
        {
            FallSilent(ex);
        }
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voice.IsLive)
        {
            return;
        }

        voice.IsLive = false;
        _voices.Remove(voice);
        try
        {
            Device.Stop(voice.DeviceId);
        }
        catch (AudioDeviceException ex)
        {
            FallSilent(ex);
        }
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        var dt = _engine.Clock.UnscaledDeltaTime;
        _time += dt;
        Music.Advance(dt);
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (!voice.Loop && voice.EndsAt <= _time)
            {
                voice.IsLive = false;
                _voices.RemoveAt(i);
                _spareOneShots.Push(voice);
            }
        }

        try
        {
            _device?.Update(dt);
        }
        catch (AudioDeviceException ex)
        {
            FallSilent(ex);
        }
    }

    /// <summary>Stops every voice and disposes the device; unhooks from the frame. Calls made afterwards (a component
    /// stopping its loop as the engine shuts down) go to a silent device.</summary>
    public void Dispose()
    {
        _disposed = true;
        StopAll();
        DisposeDevice();
        _engine.RemoveSystem(FramePhase.PostLateTick, this);
    }

    private RecordingAudioDevice NewRecording() => new(() => _engine.Clock.FrameCount);

    private AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop, bool isMusic)
    {
        // Only one-shots are reused: a loop's voice stays with its handle for good.
        var voice = (!loop && _spareOneShots.TryPop(out var spare) ? spare : new AudioVoice())
            .Reset(clip, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, MinPitch, MaxPitch), loop, isMusic);
        voice.DeviceId = StartOnDevice(voice);
        _voices.Add(voice);
        _counts[clip.Name] = _counts.GetValueOrDefault(clip.Name) + 1;
        return voice;
    }

    private int StartOnDevice(AudioVoice voice)
    {
        try
        {
            return Device.Start(voice.Clip, DeviceVolume(voice), voice.Pitch, voice.Loop);
        }
        catch (AudioDeviceException ex)
        {
            FallSilent(ex);
            return Device.Start(voice.Clip, DeviceVolume(voice), voice.Pitch, voice.Loop);
        }
    }

    private float DeviceVolume(AudioVoice voice) =>
        voice.IsMusic ? voice.Volume : _soundMuted ? 0f : voice.Volume * _soundVolume;

    private void ApplyEffectVolumes()
    {
        // By index: a device failing on the way replaces the voices' ids and drops the one-shots.
        for (var i = 0; i < _voices.Count; i++)
        {
            if (!_voices[i].IsMusic)
            {
                SendVolume(_voices[i]);
            }
        }
    }

    private void SendVolume(AudioVoice voice)
    {
        try
        {
            Device.SetVolume(voice.DeviceId, DeviceVolume(voice));
        }
        catch (AudioDeviceException ex)
        {
            FallSilent(ex);
        }
    }

    /// <summary>The device failed: one warning, then a recording device; loops and music go on there.</summary>
    private void FallSilent(AudioDeviceException ex)
    {
        if (!_failed)
        {
            _failed = true;
            _engine.Logger.Warning($"The audio device failed ({ex.Message}); the game goes on without sound.");
        }

        DisposeDevice();
        var recording = NewRecording();
        _device = recording;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].Loop)
            {
                _voices[i].IsLive = false;
                _spareOneShots.Push(_voices[i]);
                _voices.RemoveAt(i);
            }
        }

        foreach (var voice in _voices)
        {
            voice.DeviceId = recording.Start(voice.Clip, DeviceVolume(voice), voice.Pitch, loop: true);
        }
    }

    private void StopAll()
    {
        foreach (var voice in _voices)
        {
            voice.IsLive = false;
            if (_device is not null)
            {
                try
                {
                    _device.Stop(voice.DeviceId);
                }
                catch (AudioDeviceException)
                {
                    // Stopping on a device that is going away: nothing left to stop.
                }
            }
        }

        _voices.Clear();
        Music.Forget();
    }

    private void DisposeDevice()
    {
        var device = _device;
        _device = null;
        try
        {
            device?.Dispose();
        }
        catch (Exception ex)
        {
            _engine.Logger.Write(LogLevel.Info, $"Closing the audio device: {ex.Message}", null);
        }
    }
}
