using Quillmoor.Engine;

namespace Quillmoor.Tools;

/// <summary>Normalising and overlap tests of rectangles.</summary>
public static class RectExt
{
    /// <summary>Turns a negative width or height positive in place, moving the corner so the covered area stays the same.</summary>
    public static void FlipNegative(this ref Rect r)
    {
        if (r.Width < 0)
        {
            r = r with { X = r.X + r.Width, Width = -r.Width };
        }

        if (r.Height < 0)
        {
            r = r with { Y = r.Y + r.Height, Height = -r.Height };
        }
    }

    /// <summary>
    /// True when the areas of <paramref name="a"/> and <paramref name="b"/> overlap (negative sizes allowed);
    /// rectangles that only share an edge do not.
    /// </summary>
    public static bool Intersect(this Rect a, Rect b)
    {
        a.FlipNegative();
        b.FlipNegative();
        return a.XMax > b.XMin && a.XMin < b.XMax && a.YMin < b.YMax && a.YMax > b.YMin;
    }
}
