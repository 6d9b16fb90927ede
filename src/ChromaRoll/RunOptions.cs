namespace ChromaRoll;

/// <summary>What one run of the game was asked to do on the command line.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many seconds of game time; null runs until the game quits.</summary>
    public double? Seconds { get; init; }

    public string? DataDirectory { get; init; }

    public string? ContentDirectory { get; init; }

    public string? ReportFile { get; init; }

    public static (int Width, int Height) DefaultWindowSize => (540, 960);

    /// <summary>Initial window size in pixels (windowed runs).</summary>
    public (int Width, int Height) WindowSize { get; init; } = DefaultWindowSize;

    /// <summary>Save frame <see cref="ScreenshotFrame"/> as a PNG here (windowed runs).</summary>
    public string? ScreenshotFile { get; init; }

    public long ScreenshotFrame { get; init; } = 1;

    /// <summary>Feed the pointer input of this script (see <see cref="InputScript"/>) into the run, frame by frame.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Write the run's pointer input here as a script when the run ends.</summary>
    public string? RecordInputFile { get; init; }

    /// <summary>Write one line per frame here (see <see cref="FrameLog"/>).</summary>
    public string? FrameLogFile { get; init; }

    /// <summary>The anti-aliasing asked for on the command line; null takes the app settings' (windowed runs).</summary>
    public Quillmoor.Engine.Raylib.AntialiasingMode? Antialiasing { get; init; }

    /// <summary>Load the screen framework's showcase canvas instead of the game's build list.</summary>
    public bool UiShowcase { get; init; }

    /// <summary>The level of the database to start at, 1-based (null: the player's stored level).</summary>
    public int? StartLevel { get; init; }

    /// <summary>Let the autoplay driver play, on this route; null leaves the game to the player (or the replay).</summary>
    public Autoplay.AutoplayRouteKind? Autoplay { get; init; }

    /// <summary>Let the seeded random-input driver play, with this seed; null leaves the game to the player.</summary>
    public int? Monkey { get; init; }

    /// <summary>Stop after this many level outcomes; null runs on.</summary>
    public int? Levels { get; init; }

    /// <summary>Keep the runtime's profile of compiled methods in the data folder, so the next start compiles them on a
    /// background thread before they are first called (the program's runs; tests that run the game in their own
    /// process leave it off).</summary>
    public bool KeepsCompileProfile { get; init; }
}
