namespace Quillmoor.Engine.Raylib;

/// <summary>The game's rectangle inside the window in framebuffer pixels, origin top-left: the largest centred rectangle of the game's aspect.</summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    /// <summary>Letterboxes (or pillarboxes) an area of width over height <paramref name="aspect"/> into a framebuffer.</summary>
    public static GameArea Fit(int framebufferWidth, int framebufferHeight, float aspect)
    {
        var fbW = Math.Max(1, framebufferWidth);
        var fbH = Math.Max(1, framebufferHeight);
        if (fbW >= fbH * aspect)
        {
            var w = Math.Clamp((int)MathF.Round(fbH * aspect), 1, fbW);
            return new GameArea((fbW - w) / 2, 0, w, fbH);
        }

        var h = Math.Clamp((int)MathF.Round(fbW / aspect), 1, fbH);
        return new GameArea(0, (fbH - h) / 2, fbW, h);
    }

    /// <summary>Whether a framebuffer point (pixels, origin top-left) lies inside the area: left and top edges in, right and bottom edges out.</summary>
    public bool Contains(float x, float y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}
