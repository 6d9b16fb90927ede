using ChromaRoll.Autoplay;
using Quillmoor.Engine;

namespace ChromaRoll;

/// <summary>
/// What a run does around each frame, whichever host steps it: before the frame the replay or the autoplay driver
/// queues its input; after it the recording keeps what the input phase took (with its checkpoints), the replay checks
/// its checkpoints, and the level log looks for a new ball. <see cref="IsDone"/> ends the run once the wanted number of
/// level outcomes is reached, the driver gave up or the replay diverged.
/// </summary>
public sealed class RunLoop(GameEngine engine, InputScript? replay, InputScript? recording, AutoplayDriver? autoplay, LevelLog levels,
    int? levelLimit = null)
{
    private bool _gaveUpSeen;
    private bool _screenChecked;

    /// <summary>Level outcomes after which the run ends; null runs on.</summary>
    public int? LevelLimit { get; set; } = levelLimit;

    /// <summary>The seeded random-input driver, when it plays; the run ends once it finds the game stuck.</summary>
    public MonkeyDriver? Monkey { get; init; }

    /// <summary>True when the run should end after the frame just run.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The replay's divergence message, once it diverged; null otherwise.</summary>
    public string? Divergence { get; private set; }

    public void BeforeFrame()
    {
        if (!_screenChecked && replay is not null)
        {
            _screenChecked = true;
            if (replay.CheckScreen(engine) is { } wrongScreen)
            {
                Divergence = wrongScreen;
                IsDone = true;
                return;
            }
        }

        replay?.Feed(engine);
        autoplay?.BeforeFrame();
        Monkey?.BeforeFrame();
    }

    public void AfterFrame()
    {
        levels.AfterFrame();
        var world = recording is null && replay is null ? WorldCheck.None : levels.Snapshot();
        recording?.Record(engine, world);
        if (replay is not null && replay.Check(engine, world) is { } divergence)
        {
            Divergence = divergence;
            IsDone = true;
        }

        if (autoplay?.GaveUpReason is { } reason)
        {
            // One more frame takes the driver's last release, so the recording ends with the pointer up.
            if (_gaveUpSeen)
            {
                levels.Abandon(reason);
                IsDone = true;
            }

            _gaveUpSeen = true;
        }

        if (Monkey?.Stuck is not null)
        {
            IsDone = true;
        }

        if (LevelLimit is { } limit && levels.Levels.Count >= limit)
        {
            IsDone = true;
        }

        if (replay is not null && replay.IsFinished(engine))
        {
            IsDone = true;
        }
    }
}
