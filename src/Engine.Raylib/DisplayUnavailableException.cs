namespace Quillmoor.Engine.Raylib;

/// <summary>
/// A <see cref="WindowHost"/> could not be opened because there is no display, or the display cannot give the
/// OpenGL 3.3 core context the host draws with. Thrown before raylib is touched, so the process is still sound.
/// </summary>
public sealed class DisplayUnavailableException(string reason)
    : Exception($"Cannot open the game's window: {reason}. Run with --headless, or under a virtual display (xvfb-run -a).")
{
    /// <summary>What is missing, as a phrase: "there is no display (DISPLAY is not set)", say.</summary>
    public string Reason { get; } = reason;
}
