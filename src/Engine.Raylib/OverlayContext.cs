namespace Quillmoor.Engine.Raylib;

/// <summary>What an overlay drawer gets each frame: its engine and where the game area lies in the window.</summary>
public readonly record struct OverlayContext(GameEngine Engine, GameArea Area)
{
    /// <summary>Game-area width in pixels (the engine's screen width).</summary>
    public int Width => Area.Width;

    /// <summary>Game-area height in pixels (the engine's screen height).</summary>
    public int Height => Area.Height;
}
