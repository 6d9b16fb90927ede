namespace Quillmoor.Engine.Timers;

/// <summary>
/// A reference to one use of a timer that is safe to keep after the timer is done. Timer objects are recycled
/// once done (see <see cref="Timers.Timer"/>); a handle remembers which use it was made for, so once that timer is
/// over and its object taken back, the handle reads as done and its calls do nothing, whatever the object is used
/// for next. A timer converts to a handle implicitly; the default handle refers to nothing. Main thread of the
/// timer's engine only. Allocates nothing.
/// </summary>
public readonly struct TimerHandle
{
    private readonly Timer? _timer;
    private readonly int _version;

    /// <summary>A handle to the current use of <paramref name="timer"/>.</summary>
    public TimerHandle(Timer timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        _timer = timer;
        _version = timer.Version;
    }

    /// <summary>The timer this handle was made for, until the engine takes it back after it is done (in the timer
    /// phase that finds it done); null from then on, and for the default handle.</summary>
    public Timer? Timer => _timer is not null && _timer.Version == _version ? _timer : null;

    /// <summary>True once the timer completed or was cancelled, and for a stale or default handle.</summary>
    public bool IsDone => Timer?.IsDone ?? true;

    /// <summary>A handle to the current use of <paramref name="timer"/>; the default handle for null.</summary>
    public static implicit operator TimerHandle(Timer? timer) => timer is null ? default : new TimerHandle(timer);

    /// <summary>Cancels the timer as <see cref="Timers.Timer.Cancel"/> does; nothing once it is over.</summary>
    public void Cancel() => Timer?.Cancel();

    /// <summary>Pauses the timer; nothing once it is over.</summary>
    public void Pause() => Timer?.Pause();

    /// <summary>Resumes the timer; nothing once it is over.</summary>
    public void Resume() => Timer?.Resume();
}
