using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmoor.Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// The sound card, through raylib's audio device. One-shots play as aliases of one sound per clip (so several may
/// overlap); loops and music play as streams decoded from the clip, which loop without a gap. Streams are fed in
/// <see cref="Update"/>, once a frame; a device that stops being ready, or a stream raylib refuses, raises an
/// <see cref="AudioDeviceException"/>, which the engine's <see cref="AudioSystem"/> turns into one warning and a silent
/// game. One open device per process; main thread only.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private static int _open;

    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly Dictionary<AudioClip, (nint Data, int Length)> _files = [];
    private readonly Dictionary<int, Sound> _oneShots = [];
    private readonly Dictionary<int, Music> _streams = [];
    private readonly List<int> _ended = [];
    private int _nextId = 1;
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    /// <summary>
    /// Opens raylib's audio device. ALSA's own complaints (a machine with no sound card prints dozens) are kept off
    /// the console, and so are raylib's; the host's raylib log level is Warning again afterwards. Null, with
    /// <paramref name="reason"/> saying why, when no device is ready (no sound card, a server) or one is open already.
    /// </summary>
    public static RaylibAudioDevice? TryOpen(out string reason)
    {
        if (Interlocked.Exchange(ref _open, 1) == 1)
        {
            reason = "an audio device is open already";
            return null;
        }

        QuietAlsa();
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Rl.InitAudioDevice();
        }
        finally
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (!Rl.IsAudioDeviceReady())
        {
            _open = 0;
            reason = "no sound output could be opened";
            return null;
        }

        reason = string.Empty;
        return new RaylibAudioDevice();
    }

    /// <summary>True while raylib's device is ready.</summary>
    public bool IsAudible => !_disposed && Rl.IsAudioDeviceReady();

    /// <inheritdoc/>
    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CheckReady();
        var id = _nextId++;
        if (loop)
        {
            var music = OpenStream(clip);
            music.Looping = true;
            Rl.SetMusicVolume(music, volume);
            Rl.SetMusicPitch(music, pitch);
            Rl.PlayMusicStream(music);
            _streams[id] = music;
        }
        else
        {
            var alias = Rl.LoadSoundAlias(SoundOf(clip));
            Rl.SetSoundVolume(alias, volume);
            Rl.SetSoundPitch(alias, pitch);
            Rl.PlaySound(alias);
            _oneShots[id] = alias;
        }

        return id;
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (_streams.TryGetValue(voice, out var music))
        {
            Rl.SetMusicVolume(music, volume);
        }
        else if (_oneShots.TryGetValue(voice, out var sound))
        {
            Rl.SetSoundVolume(sound, volume);
        }
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        if (_streams.TryGetValue(voice, out var music))
        {
            Rl.SetMusicPitch(music, pitch);
        }
        else if (_oneShots.TryGetValue(voice, out var sound))
        {
            Rl.SetSoundPitch(sound, pitch);
        }
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (_streams.Remove(voice, out var music))
        {
            Rl.StopMusicStream(music);
            Rl.UnloadMusicStream(music);
        }
        else if (_oneShots.Remove(voice, out var sound))
        {
            Rl.StopSound(sound);
            Rl.UnloadSoundAlias(sound);
        }
    }

    /// <summary>Feeds the streams and frees the one-shots that finished.</summary>
    /// <exception cref="AudioDeviceException">The device is no longer ready.</exception>
    public void Update(double unscaledDeltaSeconds)
    {
        if (_disposed)
        {
            return;
        }

        CheckReady();
        foreach (var music in _streams.Values)
        {
            Rl.UpdateMusicStream(music);
        }

        foreach (var (id, sound) in _oneShots)
        {
            if (!Rl.IsSoundPlaying(sound))
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            _oneShots.Remove(id, out var sound);
            Rl.UnloadSoundAlias(sound);
        }

        _ended.Clear();
    }

    /// <summary>Stops every voice, frees the sounds and closes raylib's device. Repeating it does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var id in _streams.Keys.Concat(_oneShots.Keys).ToArray())
        {
            Stop(id);
        }

        foreach (var sound in _sounds.Values)
        {
            Rl.UnloadSound(sound);
        }

        _sounds.Clear();
        // The streams read their file from this memory while they play: freed only once they are all gone.
        foreach (var (data, _) in _files.Values)
        {
            NativeMemory.Free((void*)data);
        }

        _files.Clear();
        Rl.CloseAudioDevice();
        _open = 0;
    }

    private static void CheckReady()
    {
        if (!Rl.IsAudioDeviceReady())
        {
            throw new AudioDeviceException("the sound output is no longer ready");
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }

        // raylib names the frame count SampleCount; LoadSoundFromWave copies the samples.
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Rl.LoadSoundFromWave(wave);
        }

        if (!Rl.IsSoundValid(sound))
        {
            throw new AudioDeviceException($"the device refused the sound '{clip.Name}'");
        }

        _sounds[clip] = sound;
        return sound;
    }

    private Music OpenStream(AudioClip clip)
    {
        if (!_files.TryGetValue(clip, out var file))
        {
            var bytes = clip.EncodeWav();
            var data = (nint)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
            file = (data, bytes.Length);
            _files[clip] = file;
        }

        var type = ".wav"u8;
        Music music;
        fixed (byte* fileType = type)
        {
            // raylib wants a NUL-terminated file type; the u8 literal carries one after its last byte.
            music = Rl.LoadMusicStreamFromMemory((sbyte*)fileType, (byte*)file.Data, file.Length);
        }

        if (!Rl.IsMusicValid(music))
        {
            throw new AudioDeviceException($"the device refused a stream of '{clip.Name}'");
        }

        return music;
    }

    // With no sound card ALSA prints a few dozen lines while the device is probed; a handler that ignores them keeps
    // them off the player's console. Without libasound (another platform) there is nothing to quiet.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = snd_lib_error_set_handler(&IgnoreAlsaMessage);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to quiet.
        }
    }

    // ALSA calls it with a printf-style argument list after the format; the fixed arguments are all it reads here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaMessage(nint file, int line, nint function, int error, nint format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
