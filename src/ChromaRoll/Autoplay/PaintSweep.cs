using System.Numerics;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Rendering;

namespace ChromaRoll.Autoplay;

/// <summary>
/// Plans roller strokes over a picture: rows across the picture's drawable mask, each row a stroke from the first to
/// the last pixel of the row's band that still needs paint (a little past both), rows about a roller's width apart
/// and run back and forth; every stroke is given in screen pixels through the camera the painting is seen with. The
/// texture's axis that runs more across the screen is the rows' direction.
/// </summary>
public static class PaintSweep
{
    /// <summary>
    /// The strokes, in the order to paint them. <paramref name="rowSpacing"/> and <paramref name="overrun"/> are world
    /// units; with <paramref name="onlyUnpainted"/> a pixel needs paint only while its painted alpha is below the
    /// counter's threshold.
    /// </summary>
    public static List<(Vector2 From, Vector2 To)> Plan(Camera camera, PaintableTexture surface, ChannelCounter counter,
        float rowSpacing, float overrun, bool onlyUnpainted)
    {
        var strokes = new List<(Vector2 From, Vector2 To)>();
        Plan(camera, surface, counter, rowSpacing, overrun, onlyUnpainted, strokes);
        return strokes;
    }

    /// <summary>The same strokes written into <paramref name="strokes"/> (cleared first), so a driver that plans
    /// again and again allocates nothing once the list has grown.</summary>
    public static void Plan(Camera camera, PaintableTexture surface, ChannelCounter counter,
        float rowSpacing, float overrun, bool onlyUnpainted, List<(Vector2 From, Vector2 To)> strokes)
    {
        strokes.Clear();
        var mask = counter.MaskTexture ?? surface.LocalMask;
        if (mask is null || surface.Projection is not PlaneProjection plane)
        {
            return;
        }

        var width = mask.Width;
        var height = mask.Height;
        var transform = surface.Transform;
        Vector3 World(float px, float py) =>
            transform.TransformPoint(plane.Origin + (px + 0.5f) / width * plane.AxisU + (py + 0.5f) / height * plane.AxisV);
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        var corner = Screen(World(0, 0));
        var alongU = MathF.Abs((Screen(World(width - 1, 0)) - corner).X) >= MathF.Abs((Screen(World(0, height - 1)) - corner).X);
        var alongCount = alongU ? width : height;
        var acrossCount = alongU ? height : width;
        var acrossWorld = Vector3.Distance(World(0, 0), alongU ? World(0, height - 1) : World(width - 1, 0)) / Math.Max(1, acrossCount - 1);
        var alongWorld = Vector3.Distance(World(0, 0), alongU ? World(width - 1, 0) : World(0, height - 1)) / Math.Max(1, alongCount - 1);
        var spacing = Math.Max(1f, rowSpacing / acrossWorld);
        var extra = overrun / alongWorld;
        var pixels = mask.Pixels;
        var painted = surface.PaintAlpha;
        var maskThreshold = counter.MaskThreshold;
        var paintedThreshold = counter.PaintedThreshold;
        var rows = (int)MathF.Ceiling(acrossCount / spacing);
        for (var row = 0; row < rows; row++)
        {
            var centre = (row + 0.5f) * spacing;
            var low = Math.Max(0, (int)MathF.Floor(centre - spacing / 2f));
            var high = Math.Min(acrossCount - 1, (int)MathF.Ceiling(centre + spacing / 2f));
            var first = int.MaxValue;
            var last = int.MinValue;
            for (var across = low; across <= high; across++)
            {
                for (var along = 0; along < alongCount; along++)
                {
                    var (x, y) = alongU ? (along, across) : (across, along);
                    var index = y * width + x;
                    if (pixels[index].a < maskThreshold || (onlyUnpainted && painted.Length == pixels.Length && painted[index] >= paintedThreshold))
                    {
                        continue;
                    }

                    first = Math.Min(first, along);
                    last = Math.Max(last, along);
                }
            }

            if (first > last)
            {
                continue;
            }

            var c = Math.Clamp(centre, 0f, acrossCount - 1);
            var a = first - extra;
            var b = last + extra;
            var from = alongU ? World(a, c) : World(c, a);
            var to = alongU ? World(b, c) : World(c, b);
            strokes.Add(strokes.Count % 2 == 0 ? (Screen(from), Screen(to)) : (Screen(to), Screen(from)));
        }
    }
}
