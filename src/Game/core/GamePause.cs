using Quillmoor.Engine;

namespace Quillmoor.Core;

/// <summary>
/// Whether the game is paused, one per process (the application scope registers it, so it outlives scene loads).
/// <see cref="Pause"/> holds the game's clock: the engine's time scale goes to 0 from the next frame, so fixed steps,
/// physics, scaled timers, routines and tweens stand still, while real-time tweens (the pause popup's) go on;
/// <see cref="Resume"/> gives back the time scale there was before, so play continues exactly where it stopped. The
/// interface decides when to pause (<see cref="FrameworkUI.HyperCasual.UIManager"/>); other parts only listen to
/// <see cref="PausedChanged"/>. Main thread only.
/// </summary>
public sealed class GamePause
{
    private readonly GameEngine _engine;
    private double _timeScaleBeforePause = 1.0;

    public GamePause(GameEngine engine) => _engine = engine;

    /// <summary>Raised after every change of <see cref="IsPaused"/>, with the new value (true on pausing).</summary>
    public event EventHandler<bool>? PausedChanged;

    /// <summary>True from <see cref="Pause"/> until <see cref="Resume"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Pauses the game; false (and nothing changes, no event) when it already was.</summary>
    public bool Pause()
    {
        if (IsPaused)
        {
            return false;
        }

        _timeScaleBeforePause = _engine.Clock.TimeScale;
        _engine.Clock.TimeScale = 0;
        IsPaused = true;
        PausedChanged?.Invoke(this, true);
        return true;
    }

    /// <summary>Lets the game go on at the time scale it had when paused; false (no event) when it was not paused.</summary>
    public bool Resume()
    {
        if (!IsPaused)
        {
            return false;
        }

        _engine.Clock.TimeScale = _timeScaleBeforePause;
        IsPaused = false;
        PausedChanged?.Invoke(this, false);
        return true;
    }
}
