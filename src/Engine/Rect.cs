using System.Numerics;

namespace Quillmoor.Engine;

/// <summary>
/// An axis-aligned rectangle: position of its minimum corner (smallest X and Y) and its size, in the units of
/// the space it describes (pixels for the screen's safe area and sprite areas, local units for UI rectangles).
/// A negative width or height makes an empty rectangle that contains no point.
/// </summary>
/// <param name="X">The smallest X.</param>
/// <param name="Y">The smallest Y.</param>
/// <param name="Width">Extent along X.</param>
/// <param name="Height">Extent along Y.</param>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The smallest X; same as <see cref="X"/>.</summary>
    public float XMin => X;

    /// <summary>The smallest Y; same as <see cref="Y"/>.</summary>
    public float YMin => Y;

    /// <summary>The largest X: <see cref="X"/> + <see cref="Width"/> (an excluded edge for <see cref="Contains"/>).</summary>
    public float XMax => X + Width;

    /// <summary>The largest Y: <see cref="Y"/> + <see cref="Height"/> (an excluded edge for <see cref="Contains"/>).</summary>
    public float YMax => Y + Height;

    /// <summary>The minimum corner as a vector; same as <see cref="Min"/>.</summary>
    public Vector2 Position => new(X, Y);

    /// <summary>(<see cref="Width"/>, <see cref="Height"/>).</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The midpoint of the rectangle.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>The corner with the smallest X and Y.</summary>
    public Vector2 Min => new(XMin, YMin);

    /// <summary>The corner with the largest X and Y.</summary>
    public Vector2 Max => new(XMax, YMax);

    /// <summary>True when the point lies inside, edges included on the minimum side and excluded on the maximum side.</summary>
    public bool Contains(Vector2 point) => point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>The rectangle between two corners; a maximum below its minimum gives a negative size, so an empty
    /// rectangle (the corners are not swapped).</summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}
