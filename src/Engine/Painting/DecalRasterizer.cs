namespace Quillmoor.Engine.Painting;

/// <summary>
/// Blends one decal into a pixel buffer: the shape's alpha (bilinear, clamped to its edge, nothing outside
/// its square) × the local mask's alpha × the stamp's strength, source-over, clipped to the buffer. The same
/// weight accumulates into the painted-alpha layer. Allocates nothing.
/// </summary>
internal static class DecalRasterizer
{
    // Parallelograms with less area than this (in square pixels) are skipped.
    private const float MinimumArea = 1e-6f;

    /// <summary>
    /// Returns false when no pixel changed; otherwise the inclusive rectangle of the pixels written.
    /// <paramref name="strength"/> is the colour's alpha × pressure, in (0, 1].
    /// </summary>
    public static bool Stamp(
        Span<Color32> pixels,
        Span<byte> paintAlpha,
        ReadOnlySpan<byte> maskAlpha,
        int width,
        int height,
        ReadOnlySpan<Color32> shape,
        int shapeWidth,
        int shapeHeight,
        in PaintFootprint footprint,
        Color32 color,
        float strength,
        out int xMin,
        out int yMin,
        out int xMax,
        out int yMax)
    {
        xMin = yMin = int.MaxValue;
        xMax = yMax = -1;

        float cx = footprint.Center.X * width, cy = footprint.Center.Y * height;
        float rx = footprint.Right.X * width, ry = footprint.Right.Y * height;
        float ux = footprint.Up.X * width, uy = footprint.Up.Y * height;
        var det = rx * uy - ux * ry;
        if (!float.IsFinite(det) || !float.IsFinite(cx) || !float.IsFinite(cy) || MathF.Abs(det) < MinimumArea)
        {
            return false;
        }

        // Bounding box of the parallelogram, as the pixels whose centres may lie inside it.
        float ex = MathF.Abs(rx) + MathF.Abs(ux), ey = MathF.Abs(ry) + MathF.Abs(uy);
        var x0 = CeilingClamped(cx - ex - 0.5f, 0, width);
        var x1 = FloorClamped(cx + ex - 0.5f, -1, width - 1);
        var y0 = CeilingClamped(cy - ey - 0.5f, 0, height);
        var y1 = FloorClamped(cy + ey - 0.5f, -1, height - 1);
        if (x1 < x0 || y1 < y0)
        {
            return false;
        }

        // Shape coordinates (s, t), each −1..1 across the decal, as affine functions of the pixel offset.
        float sdx = uy / det, sdy = -ux / det, tdx = -ry / det, tdy = rx / det;
        float halfWidth = shapeWidth * 0.5f, halfHeight = shapeHeight * 0.5f;
        float maxSx = shapeWidth - 1, maxSy = shapeHeight - 1;
        var weightScale = strength / 255f;
        var written = false;

        for (var y = y0; y <= y1; y++)
        {
            var dy = y + 0.5f - cy;
            var dx = x0 + 0.5f - cx;
            var sRow = sdx * dx + sdy * dy;
            var tRow = tdx * dx + tdy * dy;

            // The run of this row inside the decal's square: |s| ≤ 1 and |t| ≤ 1.
            float lo = 0f, hi = x1 - x0;
            ClipRun(sRow, sdx, ref lo, ref hi);
            ClipRun(tRow, tdx, ref lo, ref hi);
            if (lo > hi)
            {
                continue;
            }

            var first = (int)MathF.Ceiling(lo);
            var last = (int)MathF.Floor(hi);
            var row = y * width + x0;
            var rowWritten = false;
            for (var i = first; i <= last; i++)
            {
                int m = maskAlpha[row + i];
                if (m == 0)
                {
                    continue;
                }

                var fx = Math.Clamp((sRow + sdx * i + 1f) * halfWidth - 0.5f, 0f, maxSx);
                var fy = Math.Clamp((tRow + tdx * i + 1f) * halfHeight - 0.5f, 0f, maxSy);
                int ix = (int)fx, iy = (int)fy;
                float wx = fx - ix, wy = fy - iy;
                var ix1 = ix < shapeWidth - 1 ? ix + 1 : ix;
                var r0 = iy * shapeWidth;
                var r1 = iy < shapeHeight - 1 ? r0 + shapeWidth : r0;
                float a00 = shape[r0 + ix].a, a10 = shape[r0 + ix1].a, a01 = shape[r1 + ix].a, a11 = shape[r1 + ix1].a;
                var bottom = a00 + (a10 - a00) * wx;
                var top = a01 + (a11 - a01) * wx;
                var a = bottom + (top - bottom) * wy;

                var w = (int)(a * m * weightScale + 0.5f);
                if (w == 0)
                {
                    continue;
                }

                Blend(ref pixels[row + i], color, w);
                ref var painted = ref paintAlpha[row + i];
                painted = (byte)(painted + ((255 - painted) * w + 127) / 255);
                rowWritten = true;
                var x = x0 + i;
                if (x < xMin)
                {
                    xMin = x;
                }

                if (x > xMax)
                {
                    xMax = x;
                }
            }

            if (rowWritten)
            {
                written = true;
                if (y < yMin)
                {
                    yMin = y;
                }

                yMax = y;
            }
        }

        return written;
    }

    /// <summary>Source-over of <paramref name="color"/> at weight <paramref name="w"/> (1–255), straight alpha.</summary>
    private static void Blend(ref Color32 d, Color32 color, int w)
    {
        var inverse = 255 - w;
        if (d.a == 255)
        {
            d.r = (byte)((d.r * inverse + color.r * w + 127) / 255);
            d.g = (byte)((d.g * inverse + color.g * w + 127) / 255);
            d.b = (byte)((d.b * inverse + color.b * w + 127) / 255);
            return;
        }

        var sourceWeight = w * 255;
        var destinationWeight = d.a * inverse;
        var total = sourceWeight + destinationWeight;
        var half = total / 2;
        d.r = (byte)((color.r * sourceWeight + d.r * destinationWeight + half) / total);
        d.g = (byte)((color.g * sourceWeight + d.g * destinationWeight + half) / total);
        d.b = (byte)((color.b * sourceWeight + d.b * destinationWeight + half) / total);
        d.a = (byte)((total + 127) / 255);
    }

    /// <summary>Narrows [lo, hi] to the steps i where |start + step·i| ≤ 1.</summary>
    private static void ClipRun(float start, float step, ref float lo, ref float hi)
    {
        if (MathF.Abs(step) < 1e-12f)
        {
            if (!(MathF.Abs(start) <= 1f))
            {
                lo = 1f;
                hi = 0f;
            }

            return;
        }

        var a = (-1f - start) / step;
        var b = (1f - start) / step;
        lo = MathF.Max(lo, MathF.Min(a, b));
        hi = MathF.Min(hi, MathF.Max(a, b));
    }

    private static int CeilingClamped(float value, int min, int max) =>
        value <= min ? min : value >= max ? max : (int)MathF.Ceiling(value);

    private static int FloorClamped(float value, int min, int max) =>
        value <= min ? min : value >= max ? max : (int)MathF.Floor(value);
}
