using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// Blends one decal into a pixel buffer, row by row: the shape's alpha × the local mask's alpha × the stamp's
/// strength, source-over, clipped to the buffer (never wrapping), with the same weight accumulated into the
/// painted-alpha layer. The runs of eight rows are found at once in vector lanes; each row's run is then weighed
/// into a scratch buffer in whole blocks (shape read from its <see cref="ShapeTable"/>, eight points at a time),
/// then blended 16, 8 or 4 pixels at a time where the hardware has vectors, blocks of weight 0 skipped and blocks
/// of weight 255 filled; every path gives identical bytes. Allocates nothing.
/// </summary>
internal static class DecalRasterizer
{
    /// <summary>Bytes of mask needed beyond the texture's pixels; rows are weighed and blended in blocks of this many.</summary>
    public const int Padding = 32;

    // Rows whose runs are found together before they are blended.
    private const int BatchRows = 16;

    // Parallelograms with less area than this (in square pixels) are skipped.
    private const float MinimumArea = 1e-6f;

    /// <summary>Bytes of row scratch a texture <paramref name="width"/> pixels wide needs.</summary>
    public static int ScratchLength(int width) => width + 2 * Padding;

    /// <summary>
    /// Returns false when no pixel changed; otherwise the inclusive rectangle of the pixels written.
    /// <paramref name="strength"/> is the colour's alpha × pressure, in (0, 1]; <paramref name="scratch"/>
    /// holds at least <see cref="ScratchLength"/> bytes, and <paramref name="maskAlpha"/>
    /// <see cref="Padding"/> bytes past the texture's (read, never used).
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
        var strengthFixed = (int)(strength * 256f + 0.5f);
        if (strengthFixed <= 0 || !DecalGeometry.TryCreate(footprint, width, height, shape, out var geometry))
        {
            return false;
        }

        if (!geometry.TryBound(width, height, out var x0, out var x1, out var y0, out var y1))
        {
            return false;
        }

        var rows = new RowStamper(pixels, paintAlpha, maskAlpha, scratch, width, shape, geometry, color, strengthFixed, x0, x1);
        int left = int.MaxValue, right = -1, bottom = -1, top = -1;

        // Each row's run is a chain of dependent divisions and roundings; found for a batch of rows before any is
        // blended, the chains of different rows overlap instead of each stalling the row it starts.
        Span<int> runs = stackalloc int[4 * BatchRows];
        for (var batch = y0; batch <= y1; batch += BatchRows)
        {
            var batchRows = Math.Min(BatchRows, y1 - batch + 1);
            for (var i = 0; i < batchRows; i += 8)
            {
                rows.FindRuns(batch + i, runs, i);
            }

            for (var i = 0; i < batchRows; i++)
            {
                var y = batch + i;
                var run = new Run(runs[i], runs[BatchRows + i], runs[2 * BatchRows + i], runs[3 * BatchRows + i]);
                if (run.Count <= 0 || !rows.Stamp(y, run, out var rowLeft, out var rowRight))
                {
                    continue;
                }

                left = Math.Min(left, rowLeft);
                right = Math.Max(right, rowRight);
                if (bottom < 0)
                {
                    bottom = y;
                }

                top = y;
            }
        }

        if (top < 0)
        {
            return false;
        }

        (xMin, yMin, xMax, yMax) = (left, bottom, right, top);
        return true;
    }

    /// <summary>A row's run inside the decal's square: its first column past x0, its length (0 or less for none) and
    /// the shape grid position of its first pixel in 16.16 fixed point.</summary>
    private readonly record struct Run(int First, int Count, int Fx, int Fy);

    /// <summary>
    /// The decal's parallelogram in pixels, and the shape coordinates (s, t), each −1..1 across the decal, as
    /// affine functions of the offset from its centre; along a row the shape grid position advances in 16.16
    /// fixed point.
    /// </summary>
    private readonly struct DecalGeometry
    {
        private readonly float _ex, _ey;

        private DecalGeometry(float cx, float cy, float rx, float ry, float ux, float uy, float det, ShapeTable shape)
        {
            (Cx, Cy) = (cx, cy);
            _ex = MathF.Abs(rx) + MathF.Abs(ux);
            _ey = MathF.Abs(ry) + MathF.Abs(uy);
            (Sdx, Sdy, Tdx, Tdy) = (uy / det, -ux / det, -ry / det, rx / det);
            (HalfWidth, HalfHeight) = (shape.Width * 0.5f, shape.Height * 0.5f);
            FxStep = ToFixed(Sdx * HalfWidth);
            FyStep = ToFixed(Tdx * HalfHeight);
        }

        public float Cx { get; }

        public float Cy { get; }

        public float Sdx { get; }

        public float Sdy { get; }

        public float Tdx { get; }

        public float Tdy { get; }

        public float HalfWidth { get; }

        public float HalfHeight { get; }

        public int FxStep { get; }

        public int FyStep { get; }

        /// <summary>False for a footprint that is not finite or covers (almost) no area.</summary>
        public static bool TryCreate(in PaintFootprint footprint, int width, int height, ShapeTable shape, out DecalGeometry geometry)
        {
            float cx = footprint.Center.X * width, cy = footprint.Center.Y * height;
            float rx = footprint.Right.X * width, ry = footprint.Right.Y * height;
            float ux = footprint.Up.X * width, uy = footprint.Up.Y * height;
            var det = rx * uy - ux * ry;
            if (!float.IsFinite(det) || !float.IsFinite(cx) || !float.IsFinite(cy) || MathF.Abs(det) < MinimumArea)
            {
                geometry = default;
                return false;
            }

            geometry = new DecalGeometry(cx, cy, rx, ry, ux, uy, det, shape);
            return true;
        }

        /// <summary>The bounding box as the pixels whose centres may lie inside the parallelogram; false when none is in the buffer.</summary>
        public bool TryBound(int width, int height, out int x0, out int x1, out int y0, out int y1)
        {
            x0 = CeilingClamped(Cx - _ex - 0.5f, 0, width);
            x1 = FloorClamped(Cx + _ex - 0.5f, -1, width - 1);
            y0 = CeilingClamped(Cy - _ey - 0.5f, 0, height);
            y1 = FloorClamped(Cy + _ey - 0.5f, -1, height - 1);
            return x1 >= x0 && y1 >= y0;
        }
    }

    /// <summary>Stamps the decal one row of its bounding box (columns x0..x1) at a time.</summary>
    private readonly ref struct RowStamper(
        Span<Color32> pixels,
        Span<byte> paintAlpha,
        ReadOnlySpan<byte> maskAlpha,
        Span<byte> scratch,
        int width,
        ShapeTable shape,
        DecalGeometry geometry,
        Color32 color,
        int strengthFixed,
        int x0,
        int x1)
    {
        private readonly Span<Color32> _pixels = pixels;
        private readonly Span<byte> _paintAlpha = paintAlpha;
        private readonly ReadOnlySpan<byte> _maskAlpha = maskAlpha;
        private readonly Span<byte> _scratch = scratch;
        private readonly ReadOnlySpan<byte> _shapeAlpha = shape.Alpha;
        private readonly int _shapeStride = shape.Stride;
        private readonly int _shapeRows = shape.Rows;

        /// <summary>Blends row <paramref name="y"/>'s <paramref name="run"/> (of at least one pixel); false when it
        /// wrote nothing, else the first and last column written.</summary>
        public bool Stamp(int y, Run run, out int left, out int right)
        {
            left = right = -1;
            var start = y * width + x0 + run.First;
            if (!WeighRun(start, run.Count, run.Fx, run.Fy, out var firstWritten, out var lastWritten))
            {
                return false;
            }

            BlendRun(start, run.Count, firstWritten, lastWritten);
            left = x0 + run.First + firstWritten;
            right = x0 + run.First + lastWritten;
            return true;
        }

        /// <summary>
        /// The runs of rows <paramref name="y"/> to <paramref name="y"/> + 7 inside the decal's square (|s| ≤ 1 and
        /// |t| ≤ 1), eight rows in one go: their first columns past x0 at <paramref name="index"/> of the first quarter
        /// of <paramref name="runs"/>, their lengths (0 or less for none) in the second quarter, and the shape grid
        /// position of their first pixels in the third and fourth. Lane for lane the same single-precision steps as
        /// one row at a time, so the runs do not depend on the hardware.
        /// </summary>
        public void FindRuns(int y, Span<int> runs, int index)
        {
            var quarter = runs.Length / 4;
            var dy = Vector256.ConvertToSingle(Vector256.Create(y) + Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7)) +
                     Vector256.Create(0.5f) - Vector256.Create(geometry.Cy);
            var dx = x0 + 0.5f - geometry.Cx;
            var sRow = Vector256.Create(geometry.Sdx * dx) + Vector256.Create(geometry.Sdy) * dy;
            var tRow = Vector256.Create(geometry.Tdx * dx) + Vector256.Create(geometry.Tdy) * dy;

            var lo = Vector256<float>.Zero;
            var hi = Vector256.Create((float)(x1 - x0));
            ClipRuns(sRow, geometry.Sdx, ref lo, ref hi);
            ClipRuns(tRow, geometry.Tdx, ref lo, ref hi);

            var first = Vector256.ConvertToInt32(Vector256.Ceiling(lo));
            var count = Vector256.ConvertToInt32(Vector256.Floor(hi)) - first + Vector256<int>.One;
            count = Vector256.ConditionalSelect(Vector256.GreaterThan(lo, hi).AsInt32(), Vector256<int>.Zero, count);

            // The grid point nearest the pixel: round, then step past the extra point on the low side.
            var firstF = Vector256.ConvertToSingle(first);
            var fx = ToFixed((sRow + Vector256.Create(geometry.Sdx) * firstF + Vector256<float>.One) * Vector256.Create(geometry.HalfWidth) + Vector256.Create(1.5f));
            var fy = ToFixed((tRow + Vector256.Create(geometry.Tdx) * firstF + Vector256<float>.One) * Vector256.Create(geometry.HalfHeight) + Vector256.Create(1.5f));
            first.CopyTo(runs.Slice(index, 8));
            count.CopyTo(runs.Slice(quarter + index, 8));
            fx.CopyTo(runs.Slice(2 * quarter + index, 8));
            fy.CopyTo(runs.Slice(3 * quarter + index, 8));
        }

        /// <summary>
        /// The run's weights in the scratch buffer (shape alpha × mask alpha × strength), and the first and last
        /// with a weight above 0; false when none has.
        /// </summary>
        private bool WeighRun(int start, int count, int fx, int fy, out int firstWritten, out int lastWritten)
        {
            var whole = RoundUp(count, Padding);
            Lookup(_shapeAlpha, _shapeStride, _shapeRows, fx, fy, geometry.FxStep, geometry.FyStep, _scratch, count);
            return Weigh(_maskAlpha.Slice(start, whole), _scratch[..whole], count, strengthFixed, out firstWritten, out lastWritten);
        }

        /// <summary>Blends the run's written span, in whole vectors where the buffer allows.</summary>
        private void BlendRun(int start, int count, int firstWritten, int lastWritten)
        {
            // The extra pixels past the run get weight 0, which leaves them exactly as they are.
            var length = Math.Min(RoundUp(lastWritten - firstWritten + 1, Padding), _pixels.Length - start - firstWritten);
            // Weighing left the rest of the run's last block of 32 at 0; a blend may reach one block further.
            if (firstWritten + length > RoundUp(count, Padding))
            {
                Vector256<byte>.Zero.StoreUnsafe(ref MemoryMarshal.GetReference(_scratch), (nuint)RoundUp(count, Padding));
            }

            Apply(
                _pixels.Slice(start + firstWritten, length),
                _paintAlpha.Slice(start + firstWritten, length),
                _scratch.Slice(firstWritten, length),
                color);
        }
    }

    /// <summary>
    /// The shape's alpha at each of the first <paramref name="count"/> pixels of <paramref name="run"/>, eight at a
    /// time; positions are clamped to the grid (which changes nothing for the positions a stamp inside its square
    /// reaches, and keeps grazing projections in bounds), and up to seven values past the count are written too.
    /// </summary>
    private static void Lookup(ReadOnlySpan<byte> grid, int stride, int rows, int fx, int fy, int fxStep, int fyStep, Span<byte> run, int count)
    {
        ref var g = ref MemoryMarshal.GetReference(grid);
        ref var r = ref MemoryMarshal.GetReference(run);
        var offsets = default(Vector256<int>);
        ref var o = ref Unsafe.As<Vector256<int>, int>(ref offsets);
        var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var x = Vector256.Create(fx) + lanes * fxStep;
        var y = Vector256.Create(fy) + lanes * fyStep;
        var xStep = Vector256.Create(fxStep * 8);
        var yStep = Vector256.Create(fyStep * 8);
        var rowLength = Vector256.Create(stride);
        var lastColumn = Vector256.Create(stride - 1);
        var lastRow = Vector256.Create(rows - 1);
        for (var j = 0; j < count; j += 8)
        {
            var column = Vector256.Min(Vector256.Max(Vector256.ShiftRightArithmetic(x, 16), Vector256<int>.Zero), lastColumn);
            var row = Vector256.Min(Vector256.Max(Vector256.ShiftRightArithmetic(y, 16), Vector256<int>.Zero), lastRow);
            offsets = row * rowLength + column;
            x += xStep;
            y += yStep;
            ref var d = ref Unsafe.Add(ref r, (nint)(uint)j);
            d = Unsafe.Add(ref g, o);
            Unsafe.Add(ref d, 1) = Unsafe.Add(ref g, Unsafe.Add(ref o, 1));
            Unsafe.Add(ref d, 2) = Unsafe.Add(ref g, Unsafe.Add(ref o, 2));
            Unsafe.Add(ref d, 3) = Unsafe.Add(ref g, Unsafe.Add(ref o, 3));
            Unsafe.Add(ref d, 4) = Unsafe.Add(ref g, Unsafe.Add(ref o, 4));
            Unsafe.Add(ref d, 5) = Unsafe.Add(ref g, Unsafe.Add(ref o, 5));
            Unsafe.Add(ref d, 6) = Unsafe.Add(ref g, Unsafe.Add(ref o, 6));
            Unsafe.Add(ref d, 7) = Unsafe.Add(ref g, Unsafe.Add(ref o, 7));
        }
    }

    /// <summary>
    /// Turns the first <paramref name="count"/> shape alphas into weights, ((a × m + 127) / 255 × k + 128) / 256 with m
    /// the mask alpha and k the strength 1–256, 32 at a time: <paramref name="mask"/> and <paramref name="run"/> reach
    /// the next multiple of 32, and the weights past the count come out 0. Blocks where the mask is fully open at full
    /// strength are left as they are (the alpha is the weight already). Finds the first and last weight above 0 in the
    /// same pass; false when every weight is 0.
    /// </summary>
    private static bool Weigh(ReadOnlySpan<byte> mask, Span<byte> run, int count, int strength, out int first, out int last)
    {
        first = last = -1;
        ref var m0 = ref MemoryMarshal.GetReference(mask);
        ref var r0 = ref MemoryMarshal.GetReference(run);
        var fullStrength = strength == 256;
        var k = Vector256.Create((ushort)strength);
        var lanes = Vector256.Create(
            (byte)0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31);
        for (var j = 0; j < run.Length; j += 32)
        {
            var a = Vector256.LoadUnsafe(ref r0, (nuint)j);
            var m = Vector256.LoadUnsafe(ref m0, (nuint)j);
            var changed = false;
            if (!fullStrength || m != Vector256<byte>.AllBitsSet)
            {
                var (aLo, aHi) = Vector256.Widen(a);
                var (mLo, mHi) = Vector256.Widen(m);
                var lo = Vector256.ShiftRightLogical(Divide255(aLo * mLo + Vector256.Create((ushort)127)) * k + Vector256.Create((ushort)128), 8);
                var hi = Vector256.ShiftRightLogical(Divide255(aHi * mHi + Vector256.Create((ushort)127)) * k + Vector256.Create((ushort)128), 8);
                a = Vector256.Narrow(lo, hi);
                changed = true;
            }

            if (j + 32 > count)
            {
                a &= Vector256.LessThan(lanes, Vector256.Create((byte)(count - j)));
                changed = true;
            }

            if (changed)
            {
                a.StoreUnsafe(ref r0, (nuint)j);
            }

            var written = ~Vector256.Equals(a, Vector256<byte>.Zero).ExtractMostSignificantBits();
            if (written != 0)
            {
                first = first < 0 ? j + BitOperations.TrailingZeroCount(written) : first;
                last = j + 31 - BitOperations.LeadingZeroCount(written);
            }
        }

        return last >= 0;
    }

    /// <summary>Source-over of <paramref name="color"/> at each run weight (0–255), into the pixels and the painted alpha.</summary>
    private static void Apply(Span<Color32> pixels, Span<byte> paint, ReadOnlySpan<byte> weights, Color32 color)
    {
        var j = 0;
        ref var p0 = ref MemoryMarshal.GetReference(MemoryMarshal.AsBytes(pixels));
        ref var w0 = ref MemoryMarshal.GetReference(weights);

        // Opaque pixels blend as d + (c − d) × w / 255 per channel; the paint's own alpha stays out of it and
        // 255 in its place keeps them opaque. Groups with a see-through pixel go one pixel at a time.
        // Packed with arithmetic: reading a struct built byte by byte back as one word stalls on the way.
        var opaqueColor = color.r | (uint)color.g << 8 | (uint)color.b << 16 | 0xFF000000u;
        var colorBytes = Vector128.Create(opaqueColor).AsByte();
        var spreadLow = Vector128.Create((byte)0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3);
        var spreadHigh = Vector128.Create((byte)4, 4, 4, 4, 5, 5, 5, 5, 6, 6, 6, 6, 7, 7, 7, 7);
        if (Vector512.IsHardwareAccelerated)
        {
            var c = Vector512.WidenLower(Vector512.Create(opaqueColor).AsByte());
            var opaque = Vector512.Create(0xFF000000u);
            var solid = Vector512.Create(opaqueColor).AsByte();
            var spread16 = Vector512.Create(
                (byte)0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 6, 6, 6, 6, 7, 7, 7, 7,
                8, 8, 8, 8, 9, 9, 9, 9, 10, 10, 10, 10, 11, 11, 11, 11, 12, 12, 12, 12, 13, 13, 13, 13, 14, 14, 14, 14, 15, 15, 15, 15);
            for (; j <= pixels.Length - 16; j += 16)
            {
                // Weight 0 leaves any pixel as it is and weight 255 makes any pixel the opaque paint colour.
                var w16 = Vector128.LoadUnsafe(ref w0, (nuint)j);
                if (w16 == Vector128<byte>.Zero)
                {
                    continue;
                }

                var offset = (nuint)(j * 4);
                if (w16 == Vector128<byte>.AllBitsSet)
                {
                    solid.StoreUnsafe(ref p0, offset);
                    continue;
                }

                var d = Vector512.LoadUnsafe(ref p0, offset);
                if (!Vector512.GreaterThanOrEqualAll(d.AsUInt32(), opaque))
                {
                    BlendEach(pixels.Slice(j, 16), weights.Slice(j, 16), color);
                    continue;
                }

                var (wLo, wHi) = Spread(w16, spread16);
                var (dLo, dHi) = Vector512.Widen(d);
                var lo = Divide255(dLo * (Vector512.Create((ushort)255) - wLo) + c * wLo + Vector512.Create((ushort)127));
                var hi = Divide255(dHi * (Vector512.Create((ushort)255) - wHi) + c * wHi + Vector512.Create((ushort)127));
                Vector512.Narrow(lo, hi).StoreUnsafe(ref p0, offset);
            }
        }

        if (Vector256.IsHardwareAccelerated)
        {
            var c = Vector256.WidenLower(colorBytes.ToVector256Unsafe());
            var opaque = Vector256.Create(0xFF000000u);
            var solid = Vector256.Create(opaqueColor).AsByte();
            for (; j <= pixels.Length - 8; j += 8)
            {
                // Weight 0 leaves any pixel as it is and weight 255 makes any pixel the opaque paint colour.
                var weights8 = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref w0, j));
                if (weights8 == 0)
                {
                    continue;
                }

                var offset = (nuint)(j * 4);
                if (weights8 == ulong.MaxValue)
                {
                    solid.StoreUnsafe(ref p0, offset);
                    continue;
                }

                var d = Vector256.LoadUnsafe(ref p0, offset);
                if (!Vector256.GreaterThanOrEqualAll(d.AsUInt32(), opaque))
                {
                    BlendEach(pixels.Slice(j, 8), weights.Slice(j, 8), color);
                    continue;
                }

                var w8 = Vector128.CreateScalar(weights8).AsByte();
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
        if (Vector512.IsHardwareAccelerated)
        {
            for (; j <= paint.Length - 64; j += 64)
            {
                // Weight 0 leaves the painted alpha, weight 255 makes it 255.
                var w = Vector512.LoadUnsafe(ref w0, (nuint)j);
                if (w == Vector512<byte>.Zero || w == Vector512<byte>.AllBitsSet)
                {
                    if (w != Vector512<byte>.Zero)
                    {
                        w.StoreUnsafe(ref a0, (nuint)j);
                    }

                    continue;
                }

                var (pLo, pHi) = Vector512.Widen(Vector512.LoadUnsafe(ref a0, (nuint)j));
                var (wLo, wHi) = Vector512.Widen(w);
                var lo = pLo + Divide255((Vector512.Create((ushort)255) - pLo) * wLo + Vector512.Create((ushort)127));
                var hi = pHi + Divide255((Vector512.Create((ushort)255) - pHi) * wHi + Vector512.Create((ushort)127));
                Vector512.Narrow(lo, hi).StoreUnsafe(ref a0, (nuint)j);
            }
        }

        if (Vector256.IsHardwareAccelerated)
        {
            for (; j <= paint.Length - 32; j += 32)
            {
                var w = Vector256.LoadUnsafe(ref w0, (nuint)j);
                if (w == Vector256<byte>.Zero || w == Vector256<byte>.AllBitsSet)
                {
                    if (w != Vector256<byte>.Zero)
                    {
                        w.StoreUnsafe(ref a0, (nuint)j);
                    }

                    continue;
                }

                var (pLo, pHi) = Vector256.Widen(Vector256.LoadUnsafe(ref a0, (nuint)j));
                var (wLo, wHi) = Vector256.Widen(w);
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ushort> Divide255(Vector128<ushort> x) =>
        Vector128.ShiftRightLogical(x + Vector128.Create((ushort)1) + Vector128.ShiftRightLogical(x, 8), 8);

    /// <summary>x / 255 rounded down, exact for x up to 65534.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<ushort> Divide255(Vector512<ushort> x) =>
        Vector512.ShiftRightLogical(x + Vector512.Create((ushort)1) + Vector512.ShiftRightLogical(x, 8), 8);

    /// <summary>Sixteen weights, each repeated over the four channels of its pixel: pixels 0–7, then 8–15.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector512<ushort> Low, Vector512<ushort> High) Spread(Vector128<byte> w, Vector512<byte> indices)
    {
        if (Avx512Vbmi.IsSupported)
        {
            return Vector512.Widen(Avx512Vbmi.PermuteVar64x8(w.ToVector256Unsafe().ToVector512Unsafe(), indices));
        }

        var (low, high) = Vector128.Widen(w);
        return (Repeat4(low), Repeat4(high));
    }

    /// <summary>Eight values, each repeated four times.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<ushort> Repeat4(Vector128<ushort> w)
    {
        var lanes = Vector512.WidenLower(Vector256.WidenLower(w.ToVector256Unsafe()).ToVector512Unsafe());
        lanes |= Vector512.ShiftLeft(lanes, 16);
        return (lanes | Vector512.ShiftLeft(lanes, 32)).AsUInt16();
    }

    /// <summary>x / 255 rounded down, exact for x up to 65534.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Divide255(Vector256<ushort> x) =>
        Vector256.ShiftRightLogical(x + Vector256.Create((ushort)1) + Vector256.ShiftRightLogical(x, 8), 8);

    private static int RoundUp(int value, int multiple) => (value + multiple - 1) / multiple * multiple;

    /// <summary>Narrows each lane's [lo, hi] to the steps i where |start + step·i| ≤ 1 (left empty, lo above hi, when none is).</summary>
    private static void ClipRuns(Vector256<float> start, float step, ref Vector256<float> lo, ref Vector256<float> hi)
    {
        if (MathF.Abs(step) < 1e-12f)
        {
            var outside = ~Vector256.LessThanOrEqual(Vector256.Abs(start), Vector256<float>.One);
            lo = Vector256.ConditionalSelect(outside, Vector256<float>.One, lo);
            hi = Vector256.ConditionalSelect(outside, Vector256<float>.Zero, hi);
            return;
        }

        // Plain comparisons, as in scalar code: every value here is finite, and Min and Max cost fix-ups for
        // the NaN and signed-zero cases.
        var stepLanes = Vector256.Create(step);
        var a = (Vector256.Create(-1f) - start) / stepLanes;
        var b = (Vector256<float>.One - start) / stepLanes;
        var swap = Vector256.GreaterThan(a, b);
        (a, b) = (Vector256.ConditionalSelect(swap, b, a), Vector256.ConditionalSelect(swap, a, b));
        lo = Vector256.ConditionalSelect(Vector256.GreaterThan(a, lo), a, lo);
        hi = Vector256.ConditionalSelect(Vector256.LessThan(b, hi), b, hi);
    }

    // 16.16 fixed point, saturated well inside the int range.
    private static Vector256<int> ToFixed(Vector256<float> value)
    {
        value = Vector256.ConditionalSelect(Vector256.LessThan(value, Vector256.Create(-16384f)), Vector256.Create(-16384f), value);
        value = Vector256.ConditionalSelect(Vector256.GreaterThan(value, Vector256.Create(16384f)), Vector256.Create(16384f), value);
        return Vector256.ConvertToInt32(value * Vector256.Create(65536f));
    }

    // 16.16 fixed point, saturated well inside the int range.
    private static int ToFixed(float value) => (int)(Math.Clamp(value, -16384f, 16384f) * 65536f);

    private static int CeilingClamped(float value, int min, int max) =>
        value <= min ? min : value >= max ? max : (int)MathF.Ceiling(value);

    private static int FloorClamped(float value, int min, int max) =>
        value <= min ? min : value >= max ? max : (int)MathF.Floor(value);
}
