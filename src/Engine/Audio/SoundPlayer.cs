namespace Quillmoor.Engine.Audio;

/// <summary>
/// A sound effect on a scene object, set up in content: a clip, its volume (0–1), pitch (a speed ratio) and a random
/// pitch variation of up to ± <c>_pitchVariation</c> semitones per play, and whether it loops. <see cref="Play"/> plays
/// it once (several may overlap) or starts the loop; a loop's <see cref="Volume"/> and <see cref="Pitch"/> follow at
/// once while it plays, and it stops when the object is disabled or destroyed. Plays through the engine's
/// <see cref="AudioSystem"/>, so the effects' volume and mute apply. Main thread only.
/// </summary>
public sealed class SoundPlayer : Component
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private float _pitchVariation;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _playOnEnable;
    private SoundLoop? _playing;

    /// <summary>The clip played; null plays nothing. Changing it does not touch a loop already playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>The volume (0–1, linear) of the next plays and of the loop playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_playing is { } loop)
            {
                loop.Volume = _volume;
            }
        }
    }

    /// <summary>The pitch ratio of the next plays and of the loop playing (2 is an octave up).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_playing is { } loop)
            {
                loop.Pitch = _pitch;
            }
        }
    }

    /// <summary>The largest random change of pitch per one-shot, in semitones either way (0: none).</summary>
    public float PitchVariation
    {
        get => _pitchVariation;
        set => _pitchVariation = MathF.Max(0f, value);
    }

    /// <summary>Whether <see cref="Play"/> starts a loop rather than a one-shot.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Whether the player plays each time its object becomes active.</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    /// <summary>True while this player's loop plays.</summary>
    public bool IsPlaying => _playing is { IsPlaying: true };

    /// <summary>A one-shot at <see cref="Pitch"/> (varied by up to <see cref="PitchVariation"/>), or, for a looping
    /// player, starts the loop unless it already plays. Parameterless, so a button can call it from content.</summary>
    public void Play() => PlayAtPitch(1f);

    /// <summary>As <see cref="Play"/> with the pitch multiplied by <paramref name="pitchRatio"/> (for a one-shot only).</summary>
    public void PlayAtPitch(float pitchRatio)
    {
        if (_clip is null)
        {
            return;
        }

        var audio = AudioSystem.For(Engine);
        if (_loop)
        {
            if (!IsPlaying)
            {
                _playing = audio.StartLoop(_clip, _volume, _pitch);
            }

            return;
        }

        audio.PlayOneShot(_clip, _volume, _pitch * pitchRatio * audio.RandomPitch(_pitchVariation));
    }

    /// <summary>Stops the loop; one-shots already playing finish.</summary>
    public void Stop()
    {
        _playing?.Stop();
        _playing = null;
    }

    /// <summary>Plays when the object becomes active if set to play on enable.</summary>
    protected internal override void OnEnable()
    {
        if (_playOnEnable)
        {
            Play();
        }
    }

    /// <summary>A loop stops with its object.</summary>
    protected internal override void OnDisable() => Stop();

    /// <summary>A loop stops with its object.</summary>
    protected internal override void OnDestroy() => Stop();
}
