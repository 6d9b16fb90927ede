namespace Quillmoor.Engine;

/// <summary>Static view of the current engine's <see cref="Timing.GameClock"/>, in float seconds.</summary>
public static class Time
{
    private static Timing.GameClock Clock => GameEngine.Current.Clock;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed steps).</summary>
    public static float DeltaTime => (float)Clock.DeltaTime;

    public static float UnscaledDeltaTime => (float)Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => (float)Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => (float)Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Scaled seconds since start, at the start of this frame.</summary>
    public static float Now => (float)Clock.Time;

    public static float UnscaledNow => (float)Clock.UnscaledTime;

    public static float FixedTime => (float)Clock.FixedTime;

    public static long FrameCount => Clock.FrameCount;
}
