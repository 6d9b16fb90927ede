namespace Quillmoor.Engine.Audio;

/// <summary>
/// The game's music (one per <see cref="AudioSystem"/>): one looping track at a time. <see cref="Play"/> cross-fades
/// from the track before: the old one fades out while the new one fades in, both over the same time. The volume a
/// track plays at is <see cref="Volume"/> × its fade × the duck level × (0 while <see cref="IsMuted"/>); the duck
/// lets a pause or a popup lower the music without touching the player's settings. Fades and ducks advance in the
/// audio system's frame step, in real seconds, so they run on while the game is paused (time scale 0). Main thread only.
/// </summary>
public sealed class MusicPlayer
{
    /// <summary>Seconds a cross-fade takes unless told otherwise.</summary>
    public const float DefaultFadeSeconds = 1f;

    /// <summary>The level <see cref="Duck"/> lowers the music to unless told otherwise (a gain, 0–1).</summary>
    public const float DefaultDuckLevel = 0.35f;

    /// <summary>Seconds a duck or its release takes unless told otherwise.</summary>
    public const float DefaultDuckSeconds = 0.25f;

    private readonly AudioSystem _audio;
    private readonly List<Track> _tracks = [];
    private float _volume = 1f;
    private bool _muted;
    private float _duck = 1f;
    private float _duckTarget = 1f;
    private float _duckRate;

    internal MusicPlayer(AudioSystem audio) => _audio = audio;

    /// <summary>The track playing or fading in; null when the music is stopped or fading out.</summary>
    public AudioClip? Clip => _tracks.Count > 0 && _tracks[^1].Target > 0f ? _tracks[^1].Voice.Clip : null;

    /// <summary>True while a track plays (also while muted or ducked).</summary>
    public bool IsPlaying => Clip is not null;

    /// <summary>The music's own level (0–1, linear), applied at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>While true the music is silent; it keeps playing underneath, so unmuting resumes it where it is.
    /// Takes effect at once.</summary>
    public bool IsMuted
    {
        get => _muted;
        set
        {
            if (_muted != value)
            {
                _muted = value;
                ApplyVolumes();
            }
        }
    }

    /// <summary>The duck gain now (1 when not ducked), moving towards the last <see cref="Duck"/> or <see cref="Unduck"/>.</summary>
    public float DuckLevel => _duck;

    /// <summary>True from <see cref="Duck"/> until <see cref="Unduck"/>.</summary>
    public bool IsDucked => _duckTarget < 1f;

    /// <summary>The gain the current track plays at now (0 when stopped or muted).</summary>
    public float EffectiveVolume => _tracks.Count == 0 ? 0f : Gain(_tracks[^1]);

    /// <summary>
    /// Plays <paramref name="clip"/> on a loop, fading it in over <paramref name="fadeSeconds"/> while the track before
    /// fades out over the same time (0 switches at once). The same clip already playing goes on undisturbed (one
    /// fading out is brought back). Null stops the music as <see cref="Stop"/> does.
    /// </summary>
    public void Play(AudioClip? clip, float fadeSeconds = DefaultFadeSeconds)
    {
        if (clip is null)
        {
            Stop(fadeSeconds);
            return;
        }

        var rate = Rate(fadeSeconds);
        Track? existing = null;
        foreach (var track in _tracks)
        {
            if (track.Voice.Clip == clip)
            {
                existing = track;
            }
            else
            {
                track.Target = 0f;
                track.Rate = rate;
            }
        }

        if (existing is null)
        {
            existing = new Track(_audio.StartMusic(clip)) { Fade = fadeSeconds > 0f ? 0f : 1f };
            _tracks.Add(existing);
        }
        else
        {
            // The wanted track becomes the last, the one Clip and EffectiveVolume speak of.
            _tracks.Remove(existing);
            _tracks.Add(existing);
        }

        existing.Target = 1f;
        existing.Rate = rate;
        Advance(0);
    }

    /// <summary>Fades the music out over <paramref name="fadeSeconds"/> and stops it (0 stops at once).</summary>
    public void Stop(float fadeSeconds = DefaultFadeSeconds)
    {
        var rate = Rate(fadeSeconds);
        foreach (var track in _tracks)
        {
            track.Target = 0f;
            track.Rate = rate;
        }

        Advance(0);
    }

    /// <summary>Lowers the music to <paramref name="level"/> (a gain, 0–1) over <paramref name="seconds"/>, for a pause
    /// or a popup; <see cref="Unduck"/> brings it back. Ducking again changes the level.</summary>
    public void Duck(float level = DefaultDuckLevel, float seconds = DefaultDuckSeconds) => DuckTo(Math.Clamp(level, 0f, 1f), seconds);

    /// <summary>Brings a ducked music back to full level over <paramref name="seconds"/>.</summary>
    public void Unduck(float seconds = DefaultDuckSeconds) => DuckTo(1f, seconds);

    /// <summary>One frame of <paramref name="seconds"/> of real time: fades and the duck move on; silent tracks that
    /// faded out stop.</summary>
    internal void Advance(double seconds)
    {
        var dt = (float)seconds;
        _duck = Toward(_duck, _duckTarget, Step(_duckRate, dt));
        for (var i = _tracks.Count - 1; i >= 0; i--)
        {
            var track = _tracks[i];
            track.Fade = Toward(track.Fade, track.Target, Step(track.Rate, dt));
            if (track.Fade <= 0f && track.Target <= 0f)
            {
                _audio.Stop(track.Voice);
                _tracks.RemoveAt(i);
            }
        }

        ApplyVolumes();
    }

    /// <summary>The audio system stopped every voice: no track is left.</summary>
    internal void Forget() => _tracks.Clear();

    private void DuckTo(float level, float seconds)
    {
        _duckTarget = level;
        _duckRate = seconds > 0f ? MathF.Abs(level - _duck) / seconds : float.PositiveInfinity;
        if (seconds <= 0f)
        {
            _duck = level;
        }

        ApplyVolumes();
    }

    private void ApplyVolumes()
    {
        foreach (var track in _tracks)
        {
            _audio.SetVolume(track.Voice, Gain(track));
        }
    }

    private float Gain(Track track) => _muted ? 0f : _volume * track.Fade * _duck;

    private static float Rate(float seconds) => seconds > 0f ? 1f / seconds : float.PositiveInfinity;

    // An instant change (an infinite rate) takes effect even in a step of no time.
    private static float Step(float rate, float seconds) => float.IsPositiveInfinity(rate) ? rate : rate * seconds;

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);

    private sealed class Track(AudioVoice voice)
    {
        public AudioVoice Voice { get; } = voice;

        public float Fade { get; set; }

        public float Target { get; set; }

        public float Rate { get; set; }
    }
}
