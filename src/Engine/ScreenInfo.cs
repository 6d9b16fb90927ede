using System.Numerics;

namespace Quillmoor.Engine;

/// <summary>The game area the host shows: its size in pixels, its density and its safe area.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width of the game area in pixels.</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Height of the game area in pixels.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>Dots per inch of the display (96 on a plain desktop monitor).</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>The part of the game area free of notches and rounded corners; the whole area by default.</summary>
    public Rect SafeArea { get; set; } = new(0, 0, 540, 960);

    /// <summary>Raised after the size changed.</summary>
    public event Action<ScreenInfo>? Resized;

    /// <summary>(<see cref="Width"/>, <see cref="Height"/>) in pixels; changes only through <see cref="SetSize"/>.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Sets the size; the safe area follows when it covered the whole old area.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "The screen size must be positive.");
        }

        if (width == Width && height == Height)
        {
            return;
        }

        var wholeArea = SafeArea == new Rect(0, 0, Width, Height);
        Width = width;
        Height = height;
        if (wholeArea)
        {
            SafeArea = new Rect(0, 0, width, height);
        }

        Resized?.Invoke(this);
    }
}
