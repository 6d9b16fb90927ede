using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// Blends one decal into a pixel buffer, row by row: the shape's alpha × the local mask's alpha × the stamp's
/// strength, source-over, clipped to the buffer (never wrapping), with the same weight accumulated into the
/// painted-alpha layer. Each row's run is weighed into a scratch buffer first (shape read from its
/// <see cref="ShapeTable"/>), then blended 8 or 4 pixels at a time where the hardware has vectors; the vector
/// and scalar paths give identical bytes. Allocates nothing.
/// </summary>
internal static class DecalRasterizer
{
    /// <summary>Bytes of scratch needed beyond the texture's width.</summary>
    public const int Padding = 32;

    // Parallelograms with less area than this (in square pixels) are skipped.
    private const float MinimumArea = 1e-6f;

    /// <summary>
    /// Returns false when no pixel changed; otherwise the inclusive rectangle of the pixels written.
    /// <paramref name="strength"/> is the colour's alpha × pressure, in (0, 1]; <paramref name="scratch"/>
    /// holds at least <paramref name="width"/> + <see cref="Padding"/> bytes.
    /// </summary>
    public static bool Stamp(
        Span<Color32> pixels,
        Span<byte> paintAlpha,
        ReadOnlySpan<byte> maskAlpha,
        Span<byte> scratch,
        int width,
        int height,
        ShapeTable shape,
        in PaintFootprint footprint,
        Color32 color,
        float strength,
        out int xMin,
        out int yMin,
        out int xMax,
        out int yMax)
    {
        xMin = yMin = xMax = yMax = -1;

        float cx = footprint.Center.X * width, cy = footprint.Center.Y * height;
        float rx = footprint.Right.X * width, ry = footprint.Right.Y * height;
        float ux = footprint.Up.X * width, uy = footprint.Up.Y * height;
        var det = rx * uy - ux * ry;
        var strengthFixed = (int)(strength * 256f + 0.5f);
        if (!float.IsFinite(det) || !float.IsFinite(cx) || !float.IsFinite(cy) || MathF.Abs(det) < MinimumArea || strengthFixed <= 0)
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

        // Shape coordinates (s, t), each −1..1 across the decal, as affine functions of the pixel offset;
        // along a row the grid position advances in 16.16 fixed point.
        float sdx = uy / det, sdy = -ux / det, tdx = -ry / det, tdy = rx / det;
        float halfWidth = shape.Width * 0.5f, halfHeight = shape.Height * 0.5f;
        var fxStep = ToFixed(sdx * halfWidth);
        var fyStep = ToFixed(tdx * halfHeight);
        int left = int.MaxValue, right = -1, bottom = -1, top = -1;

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
            var count = (int)MathF.Floor(hi) - first + 1;
            if (count <= 0)
            {
                continue;
            }

            // The grid point nearest the pixel: round, then step past the extra point on the low side.
            var fx = ToFixed((sRow + sdx * first + 1f) * halfWidth + 1.5f);
            var fy = ToFixed((tRow + tdx * first + 1f) * halfHeight + 1.5f);
            var start = y * width + x0 + first;
            var run = scratch[..count];
            Lookup(shape.Alpha, shape.Stride, fx, fy, fxStep, fyStep, run);
            // At full strength over a fully open mask every weight is the shape's alpha already.
            var maskRun = maskAlpha.Slice(start, count);
            if (strengthFixed < 256 || maskRun.IndexOfAnyExcept((byte)255) >= 0)
            {
                Weigh(maskRun, run, strengthFixed);
            }
            var firstWritten = run.IndexOfAnyExcept((byte)0);
            if (firstWritten < 0)
            {
                continue;
            }

            // Blend whole vectors: the extra pixels past the run get weight 0, which leaves them exactly as they are.
            var lastWritten = run.LastIndexOfAnyExcept((byte)0);
            var length = Math.Min(RoundUp(lastWritten - firstWritten + 1, Padding), pixels.Length - start - firstWritten);
            if (firstWritten + length > count)
            {
                scratch[count..(firstWritten + length)].Clear();
            }

            Apply(
                pixels.Slice(start + firstWritten, length),
                paintAlpha.Slice(start + firstWritten, length),
                scratch.Slice(firstWritten, length),
                color);

            left = Math.Min(left, x0 + first + firstWritten);
            right = Math.Max(right, x0 + first + lastWritten);
            if (bottom < 0)
            {
                bottom = y;
            }

            top = y;
        }

        if (top < 0)
        {
            return false;
        }

        (xMin, yMin, xMax, yMax) = (left, bottom, right, top);
        return true;
    }

    /// <summary>The shape's alpha at each pixel of a run.</summary>
    private static void Lookup(ReadOnlySpan<byte> grid, int stride, int fx, int fy, int fxStep, int fyStep, Span<byte> run)
    {
        var n = run.Length;
        if (n == 0)
        {
            return;
        }

        // Positions move linearly, so the run's two ends bound every read: check them once, then read
        // unchecked. Rounding in extreme (grazing) projections can push an end out; clamp those runs.
        var fxLast = fx + (long)fxStep * (n - 1);
        var fyLast = fy + (long)fyStep * (n - 1);
        var rows = grid.Length / stride;
        if (Math.Min(fx, fxLast) < 0 || Math.Max(fx, fxLast) >> 16 >= stride ||
            Math.Min(fy, fyLast) < 0 || Math.Max(fy, fyLast) >> 16 >= rows)
        {
            for (var i = 0; i < n; i++, fx += fxStep, fy += fyStep)
            {
                run[i] = grid[Math.Clamp(fy >> 16, 0, rows - 1) * stride + Math.Clamp(fx >> 16, 0, stride - 1)];
            }

            return;
        }

        ref var g = ref MemoryMarshal.GetReference(grid);
        ref var r = ref MemoryMarshal.GetReference(run);
        var j = 0;
        for (; j <= n - 4; j += 4)
        {
            int fx1 = fx + fxStep, fy1 = fy + fyStep;
            int fx2 = fx1 + fxStep, fy2 = fy1 + fyStep;
            int fx3 = fx2 + fxStep, fy3 = fy2 + fyStep;
            Unsafe.Add(ref r, j) = Unsafe.Add(ref g, (fy >> 16) * stride + (fx >> 16));
            Unsafe.Add(ref r, j + 1) = Unsafe.Add(ref g, (fy1 >> 16) * stride + (fx1 >> 16));
            Unsafe.Add(ref r, j + 2) = Unsafe.Add(ref g, (fy2 >> 16) * stride + (fx2 >> 16));
            Unsafe.Add(ref r, j + 3) = Unsafe.Add(ref g, (fy3 >> 16) * stride + (fx3 >> 16));
            fx = fx3 + fxStep;
            fy = fy3 + fyStep;
        }

        for (; j < n; j++, fx += fxStep, fy += fyStep)
        {
            Unsafe.Add(ref r, j) = Unsafe.Add(ref g, (fy >> 16) * stride + (fx >> 16));
        }
    }

    /// <summary>Turns shape alphas into weights: ((a × m + 127) / 255 × k + 128) / 256, m the mask alpha, k the strength 1–256.</summary>
    private static void Weigh(ReadOnlySpan<byte> mask, Span<byte> run, int strength)
    {
        var j = 0;
        ref var m0 = ref MemoryMarshal.GetReference(mask);
        ref var r0 = ref MemoryMarshal.GetReference(run);
        if (Vector256.IsHardwareAccelerated)
        {
            var k = Vector256.Create((ushort)strength);
            for (; j <= run.Length - 32; j += 32)
            {
                var (aLo, aHi) = Vector256.Widen(Vector256.LoadUnsafe(ref r0, (nuint)j));
                var (mLo, mHi) = Vector256.Widen(Vector256.LoadUnsafe(ref m0, (nuint)j));
                var lo = Vector256.ShiftRightLogical(Divide255(aLo * mLo + Vector256.Create((ushort)127)) * k + Vector256.Create((ushort)128), 8);
                var hi = Vector256.ShiftRightLogical(Divide255(aHi * mHi + Vector256.Create((ushort)127)) * k + Vector256.Create((ushort)128), 8);
                Vector256.Narrow(lo, hi).StoreUnsafe(ref r0, (nuint)j);
            }
        }

        if (Vector128.IsHardwareAccelerated)
        {
            var k = Vector128.Create((ushort)strength);
            for (; j <= run.Length - 16; j += 16)
            {
                var (aLo, aHi) = Vector128.Widen(Vector128.LoadUnsafe(ref r0, (nuint)j));
                var (mLo, mHi) = Vector128.Widen(Vector128.LoadUnsafe(ref m0, (nuint)j));
                var lo = Vector128.ShiftRightLogical(Divide255(aLo * mLo + Vector128.Create((ushort)127)) * k + Vector128.Create((ushort)128), 8);
                var hi = Vector128.ShiftRightLogical(Divide255(aHi * mHi + Vector128.Create((ushort)127)) * k + Vector128.Create((ushort)128), 8);
                Vector128.Narrow(lo, hi).StoreUnsafe(ref r0, (nuint)j);
            }
        }

        for (; j < run.Length; j++)
        {
            run[j] = (byte)(((run[j] * mask[j] + 127) / 255 * strength + 128) >> 8);
        }
    }

    /// <summary>Source-over of <paramref name="color"/> at each run weight (0–255), into the pixels and the painted alpha.</summary>
    private static void Apply(Span<Color32> pixels, Span<byte> paint, ReadOnlySpan<byte> weights, Color32 color)
    {
        var j = 0;
        ref var p0 = ref MemoryMarshal.GetReference(MemoryMarshal.AsBytes(pixels));
        ref var w0 = ref MemoryMarshal.GetReference(weights);

        // Opaque pixels blend as d + (c − d) × w / 255 per channel; the paint's own alpha stays out of it and
        // 255 in its place keeps them opaque. Groups with a see-through pixel go one pixel at a time.
        var opaqueColor = new Color32(color.r, color.g, color.b, 255);
        var colorBytes = Vector128.Create(Unsafe.As<Color32, uint>(ref opaqueColor)).AsByte();
        var spreadLow = Vector128.Create((byte)0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3);
        var spreadHigh = Vector128.Create((byte)4, 4, 4, 4, 5, 5, 5, 5, 6, 6, 6, 6, 7, 7, 7, 7);
        if (Vector256.IsHardwareAccelerated)
        {
            var c = Vector256.WidenLower(colorBytes.ToVector256Unsafe());
            var opaque = Vector256.Create(0xFF000000u);
            for (; j <= pixels.Length - 8; j += 8)
            {
                var offset = (nuint)(j * 4);
                var d = Vector256.LoadUnsafe(ref p0, offset);
                if (!Vector256.GreaterThanOrEqualAll(d.AsUInt32(), opaque))
                {
                    BlendEach(pixels.Slice(j, 8), weights.Slice(j, 8), color);
                    continue;
                }

                var w8 = Vector128.CreateScalar(Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref w0, j))).AsByte();
                var wLo = Vector256.WidenLower(Vector128.Shuffle(w8, spreadLow).ToVector256Unsafe());
                var wHi = Vector256.WidenLower(Vector128.Shuffle(w8, spreadHigh).ToVector256Unsafe());
                var (dLo, dHi) = Vector256.Widen(d);
                var lo = Divide255(dLo * (Vector256.Create((ushort)255) - wLo) + c * wLo + Vector256.Create((ushort)127));
                var hi = Divide255(dHi * (Vector256.Create((ushort)255) - wHi) + c * wHi + Vector256.Create((ushort)127));
                Vector256.Narrow(lo, hi).StoreUnsafe(ref p0, offset);
            }
        }

        if (Vector128.IsHardwareAccelerated)
        {
            var (c, _) = Vector128.Widen(colorBytes);
            var opaque = Vector128.Create(0xFF000000u);
            for (; j <= pixels.Length - 4; j += 4)
            {
                var offset = (nuint)(j * 4);
                var d = Vector128.LoadUnsafe(ref p0, offset);
                if (!Vector128.GreaterThanOrEqualAll(d.AsUInt32(), opaque))
                {
                    BlendEach(pixels.Slice(j, 4), weights.Slice(j, 4), color);
                    continue;
                }

                var w4 = Vector128.CreateScalar(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref w0, j))).AsByte();
                var (wLo, wHi) = Vector128.Widen(Vector128.Shuffle(w4, spreadLow));
                var (dLo, dHi) = Vector128.Widen(d);
                var lo = Divide255(dLo * (Vector128.Create((ushort)255) - wLo) + c * wLo + Vector128.Create((ushort)127));
                var hi = Divide255(dHi * (Vector128.Create((ushort)255) - wHi) + c * wHi + Vector128.Create((ushort)127));
                Vector128.Narrow(lo, hi).StoreUnsafe(ref p0, offset);
            }
        }

        BlendEach(pixels[j..], weights[j..], color);

        // Painted alpha, source-over too: p + (255 − p) × w / 255.
        j = 0;
        ref var a0 = ref MemoryMarshal.GetReference(paint);
        if (Vector256.IsHardwareAccelerated)
        {
            for (; j <= paint.Length - 32; j += 32)
            {
                var (pLo, pHi) = Vector256.Widen(Vector256.LoadUnsafe(ref a0, (nuint)j));
                var (wLo, wHi) = Vector256.Widen(Vector256.LoadUnsafe(ref w0, (nuint)j));
                var lo = pLo + Divide255((Vector256.Create((ushort)255) - pLo) * wLo + Vector256.Create((ushort)127));
                var hi = pHi + Divide255((Vector256.Create((ushort)255) - pHi) * wHi + Vector256.Create((ushort)127));
                Vector256.Narrow(lo, hi).StoreUnsafe(ref a0, (nuint)j);
            }
        }

        if (Vector128.IsHardwareAccelerated)
        {
            for (; j <= paint.Length - 16; j += 16)
            {
                var (pLo, pHi) = Vector128.Widen(Vector128.LoadUnsafe(ref a0, (nuint)j));
                var (wLo, wHi) = Vector128.Widen(Vector128.LoadUnsafe(ref w0, (nuint)j));
                var lo = pLo + Divide255((Vector128.Create((ushort)255) - pLo) * wLo + Vector128.Create((ushort)127));
                var hi = pHi + Divide255((Vector128.Create((ushort)255) - pHi) * wHi + Vector128.Create((ushort)127));
                Vector128.Narrow(lo, hi).StoreUnsafe(ref a0, (nuint)j);
            }
        }

        for (; j < paint.Length; j++)
        {
            paint[j] = (byte)(paint[j] + ((255 - paint[j]) * weights[j] + 127) / 255);
        }
    }

    private static void BlendEach(Span<Color32> pixels, ReadOnlySpan<byte> weights, Color32 color)
    {
        for (var i = 0; i < pixels.Length; i++)
        {
            BlendPixel(ref pixels[i], color, weights[i]);
        }
    }

    /// <summary>Source-over with straight alpha at weight <paramref name="w"/> (0–255).</summary>
    private static void BlendPixel(ref Color32 d, Color32 color, int w)
    {
        if (w == 0)
        {
            return;
        }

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

    /// <summary>x / 255 rounded down, exact for x up to 65534.</summary>
    private static Vector128<ushort> Divide255(Vector128<ushort> x) =>
        Vector128.ShiftRightLogical(x + Vector128.Create((ushort)1) + Vector128.ShiftRightLogical(x, 8), 8);

    /// <summary>x / 255 rounded down, exact for x up to 65534.</summary>
    private static Vector256<ushort> Divide255(Vector256<ushort> x) =>
        Vector256.ShiftRightLogical(x + Vector256.Create((ushort)1) + Vector256.ShiftRightLogical(x, 8), 8);

    private static int RoundUp(int value, int multiple) => (value + multiple - 1) / multiple * multiple;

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

    // 16.16 fixed point, saturated well inside the int range.
    private static int ToFixed(float value) => (int)(Math.Clamp(value, -16384f, 16384f) * 65536f);

    private static int CeilingClamped(float value, int min, int max) =>
        value <= min ? min : value >= max ? max : (int)MathF.Ceiling(value);

    private static int FloorClamped(float value, int min, int max) =>
        value <= min ? min : value >= max ? max : (int)MathF.Floor(value);
}
