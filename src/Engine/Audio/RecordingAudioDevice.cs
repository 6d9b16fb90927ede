using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillmoor.Engine.Audio;

/// <summary>
/// A silent audio device that notes every voice it is asked to start, in order, and keeps track of the voices still
/// playing (a one-shot for its clip's length over its pitch, in the real time <see cref="Update"/> is given; a loop
/// until stopped). The engine uses it where there is no sound card (headless, a server) and after a real device failed;
/// tests read it to see what the game played. Main thread only.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>Starts noted before the oldest are dropped, so an endless run does not grow without bound.</summary>
    public const int MaxRecorded = 100_000;

    // Room up front, so noting a start does not allocate in a game's frames for a long while.
    private readonly List<PlayedSound> _played = new(4096);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];
    private readonly Func<long> _frame;
    private int _nextId = 1;
    private double _time;

    /// <param name="frameSource">The frame number noted with each start (the engine's frame count); 0 when null.</param>
    public RecordingAudioDevice(Func<long>? frameSource = null) => _frame = frameSource ?? (static () => 0);

    /// <summary>Always false: nothing is heard.</summary>
    public bool IsAudible => false;

    /// <summary>Every start, oldest first (at most <see cref="MaxRecorded"/>, the latest ones).</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>The names of the clips played, in order.</summary>
    public IEnumerable<string> PlayedClips => _played.Select(static p => p.Clip);

    /// <summary>How many voices are playing now.</summary>
    public int PlayingCount => _voices.Count;

    /// <summary>The voices playing now: id, clip name, current volume and pitch, and whether each loops.</summary>
    public IEnumerable<(int Voice, string Clip, float Volume, float Pitch, bool Loop)> Playing =>
        _voices.OrderBy(static v => v.Key).Select(static v => (v.Key, v.Value.Clip.Name, v.Value.Volume, v.Value.Pitch, v.Value.Loop));

    /// <summary>The current volume of <paramref name="voice"/>, or null when it is not playing.</summary>
    public float? VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : null;

    /// <summary>True while <paramref name="voice"/> plays.</summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <summary>Forgets the noted starts (voices playing go on).</summary>
    public void ClearRecording() => _played.Clear();

    /// <inheritdoc/>
    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_played.Count == MaxRecorded)
        {
            _played.RemoveRange(0, MaxRecorded / 10);
        }

        _played.Add(new PlayedSound(clip.Name, volume, pitch, loop, _frame()));
        var id = _nextId++;
        _voices[id] = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop, EndsAt = _time + clip.Length / Math.Max(pitch, 1e-3f) };
        return id;
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!Unsafe.IsNullRef(ref v))
        {
            v.Volume = volume;
        }
    }

    /// <inheritdoc/>
    public void SetPitch(int voice, float pitch)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(_voices, voice);
        if (!Unsafe.IsNullRef(ref v))
        {
            v.Pitch = pitch;
        }
    }

    /// <inheritdoc/>
    public void Stop(int voice) => _voices.Remove(voice);

    /// <summary>Advances its clock by <paramref name="unscaledDeltaSeconds"/> and drops the one-shots that ended.</summary>
    public void Update(double unscaledDeltaSeconds)
    {
        _time += Math.Max(unscaledDeltaSeconds, 0);
        foreach (var (id, voice) in _voices)
        {
            if (!voice.Loop && voice.EndsAt <= _time)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            _voices.Remove(id);
        }

        _ended.Clear();
    }

    /// <summary>Stops every voice.</summary>
    public void Dispose() => _voices.Clear();

    private struct Voice
    {
        public AudioClip Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public double EndsAt;
    }
}
