namespace Quillmoor.Engine.Timing;

/// <summary>
/// The engine's clocks, in seconds. Scaled time follows <see cref="TimeScale"/>; unscaled time follows the
/// host's clock. Values are those of the frame being run; inside a fixed step <see cref="DeltaTime"/>
/// reports the fixed step.
/// </summary>
public sealed class GameClock
{
    private double _fixedDeltaTime = 0.02;
    private double _timeScale = 1;

    /// <summary>Seconds of scaled time of this frame (the fixed step while fixed steps run).</summary>
    public double DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Seconds of scaled time of this frame, also inside fixed steps.</summary>
    public double FrameDeltaTime { get; private set; }

    /// <summary>Seconds of real time since the previous frame, as the host passed them (negative or NaN counts as 0);
    /// neither scaled nor cut to <see cref="MaximumDeltaTime"/>.</summary>
    public double UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// Length of one fixed step in seconds of scaled time (0.02 by default). Set it outside the fixed steps: a frame
    /// counts its steps with the length it had when its fixed steps began.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is zero, negative, NaN or infinite.</exception>
    public double FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0) || double.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>
    /// How fast scaled time runs compared with real time (1 by default); 0 pauses scaled time and so the fixed steps,
    /// physics, scaled timers and tweens, while unscaled clocks go on. Takes effect from the next frame.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative, NaN or infinite.</exception>
    public double TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || double.IsNaN(value) || double.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or positive.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the engine started: <see cref="FrameTime"/>, or <see cref="FixedTime"/> inside
    /// fixed steps.</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Scaled seconds since the engine started: the sum of every frame's <see cref="FrameDeltaTime"/>, this
    /// frame's included. Constant through the frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Real seconds since the engine started: the sum of every frame's <see cref="UnscaledDeltaTime"/>, this
    /// frame's included. Constant through the frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of fixed steps run so far, the running one included: inside a fixed step, the time at
    /// its end. Trails <see cref="FrameTime"/> by less than one step (unless steps were dropped).</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The longest real gap, in seconds, one frame turns into scaled time (1/3 by default): a longer frame (a
    /// stall, a debugger pause) is cut to this before the time scale applies.</summary>
    public double MaximumDeltaTime { get; set; } = 1.0 / 3.0;

    /// <summary>At most this many fixed steps run in one frame; time beyond them is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>True while the frame loop runs fixed steps.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        FrameDeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        FrameTime += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += _fixedDeltaTime;
}
