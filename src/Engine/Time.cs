namespace Quillmoor.Engine;

/// <summary>
/// Static view of the <see cref="Timing.GameClock"/> of the engine current on the calling thread, in float seconds
/// (use the clock's doubles for long spans). Every member throws <see cref="InvalidOperationException"/> on a
/// thread with no current engine, so read it from the main thread: in lifecycle methods, routines, ticks.
/// </summary>
public static class Time
{
    private static Timing.GameClock Clock => GameEngine.Current.Clock;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed steps).</summary>
    public static float DeltaTime => (float)Clock.DeltaTime;

    /// <summary>Real seconds since the previous frame, as the host measured them: neither scaled nor capped.</summary>
    public static float UnscaledDeltaTime => (float)Clock.UnscaledDeltaTime;

    /// <inheritdoc cref="Timing.GameClock.FixedDeltaTime"/>
    public static float FixedDeltaTime
    {
        get => (float)Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <inheritdoc cref="Timing.GameClock.TimeScale"/>
    public static float TimeScale
    {
        get => (float)Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <inheritdoc cref="Timing.GameClock.Time"/>
    public static float Now => (float)Clock.Time;

    /// <inheritdoc cref="Timing.GameClock.UnscaledTime"/>
    public static float UnscaledNow => (float)Clock.UnscaledTime;

    /// <inheritdoc cref="Timing.GameClock.FixedTime"/>
    public static float FixedTime => (float)Clock.FixedTime;

    /// <inheritdoc cref="Timing.GameClock.FrameCount"/>
    public static long FrameCount => Clock.FrameCount;
}
