namespace Quillmoor.Engine.Tweening;

/// <summary>
/// A reference to one use of a tween that is safe to keep after the tween ends. Tween objects are recycled once
/// killed (see <see cref="Tweening.Tween"/>); a handle remembers which use it was made for, so once that tween
/// is over and its object taken back, the handle reads as killed and its calls do nothing, whatever the object
/// is used for next. A tween converts to a handle implicitly; the default handle refers to nothing. Main thread
/// of the tween's engine only. Allocates nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    /// <summary>A handle to the current use of <paramref name="tween"/>.</summary>
    public TweenHandle(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>The tween this handle was made for, until the engine takes it back after its kill (in the tween
    /// phase after the kill); null from then on, and for the default handle.</summary>
    public Tween? Tween => _tween is not null && _tween.Version == _version ? _tween : null;

    /// <summary>True while the tween plays: not killed, paused or complete.</summary>
    public bool IsPlaying => Tween?.IsPlaying ?? false;

    /// <summary>A handle to the current use of <paramref name="tween"/>; the default handle for null.</summary>
    public static implicit operator TweenHandle(Tween? tween) => tween is null ? default : new TweenHandle(tween);

    /// <summary>False once the tween was killed (also by completing with auto-kill on), and for the default handle.</summary>
    public bool IsActive() => Tween?.IsActive() ?? false;

    /// <summary>Kills the tween as <see cref="Tweening.Tween.Kill"/> does; nothing once it is over.</summary>
    public void Kill(bool complete = false) => Tween?.Kill(complete);

    /// <summary>Completes the tween as <see cref="Tweening.Tween.Complete"/> does; nothing once it is over.</summary>
    public void Complete() => Tween?.Complete();

    /// <summary>Pauses the tween; nothing once it is over.</summary>
    public void Pause() => Tween?.Pause();

    /// <summary>Resumes a paused tween; nothing once it is over.</summary>
    public void Play() => Tween?.Play();
}
