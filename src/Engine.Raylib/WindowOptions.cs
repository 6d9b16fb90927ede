namespace Quillmoor.Engine.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's title bar text; the game's program names it.</summary>
    public string Title { get; init; } = "Quillmoor";

    /// <summary>Initial window width in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Initial window height in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Width over height of the game area, letterboxed inside the window (9:16 portrait).</summary>
    public float Aspect { get; init; } = 9f / 16f;

    /// <summary>Whether the player may resize the window; the game area stays letterboxed to <see cref="Aspect"/>.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>How the scene's edges are smoothed; <see cref="AntialiasingMode.Auto"/> picks by the GL renderer.</summary>
    public AntialiasingMode Antialiasing { get; init; } = AntialiasingMode.Auto;

    /// <summary>Open the window without showing it (render tests).</summary>
    public bool Hidden { get; init; }

    /// <summary>When set, every frame advances the game by this many seconds whatever the real time between frames
    /// (paced frames still wait for the display as usual). For tests and recordings that must see the same game
    /// time per frame on a loaded machine; a player's window leaves it unset and follows the real clock.</summary>
    public double? FixedFrameTime { get; init; }

    /// <summary>Open the sound card for the engine's <see cref="Audio.AudioSystem"/> (default). Off, or where no device
    /// is ready, the game's sounds go to a silent, recording device, which the log notes in one info line.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>UI fonts rasterise a new size on a thread of their own and draw with a near size until it is ready
    /// (<see cref="Ui.UiFonts.RasteriseInBackground"/>); off, every frame draws text at its own size.</summary>
    public bool RasteriseFontsInBackground { get; init; }

    /// <summary>A PNG shown as the window's icon (title bar, task bar), read once when the window opens; a missing
    /// or unreadable file is logged as a warning and the window keeps the system's icon.</summary>
    public string? IconFile { get; init; }

    /// <summary>
    /// Called on the main thread, from inside the raylib call that found it, when the connection to the display is lost
    /// or the display reports an error, with a line naming the cause; the process then ends with exit code 1. Save here
    /// (briefly: nothing may draw); null just ends the process.
    /// </summary>
    public Action<string>? DisplayLost { get; init; }

    /// <summary>Save frame <see cref="ScreenshotFrame"/> as a PNG to this file.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>The engine frame (1 = first) saved to <see cref="ScreenshotFile"/>.</summary>
    public long ScreenshotFrame { get; init; } = 1;
}
