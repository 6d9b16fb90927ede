using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// A decal shape's alpha sampled bilinearly (clamped to its edge) at the points of a grid up to four times
/// finer than its texels, with one extra point on every side. Stamps read the grid point nearest each pixel,
/// which looks like bilinear sampling and costs one read. Rebuilt only when the shape or its pixels change.
/// </summary>
internal sealed class ShapeTable
{
    // A shape this large is drawn smaller than it is anyway, so its grid need not be finer.
    private const int MaximumSide = 1024;
    private const int MaximumFactor = 4;

    private byte[] _alpha = [];

    public Texture2D? Source { get; private set; }

    public int SourceVersion { get; private set; }

    /// <summary>Grid steps across the shape's square: points 0..Width span it from its left to its right edge.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Points per row, the extra ones included (Width + 3).</summary>
    public int Stride => Width + 3;

    /// <summary>Rows of points, the extra ones included (Height + 3).</summary>
    public int Rows => Height + 3;

    /// <summary>Point (x, y) of the grid, for x in −1..Width + 1, is at (y + 1) × Stride + x + 1; bottom row first.</summary>
    public ReadOnlySpan<byte> Alpha => _alpha;

    public bool Matches(Texture2D shape) => Source == shape && SourceVersion == shape.Version;

    public void Build(Texture2D shape)
    {
        var factor = Math.Clamp(MaximumSide / Math.Max(shape.Width, shape.Height), 1, MaximumFactor);
        Width = shape.Width * factor;
        Height = shape.Height * factor;
        var size = Stride * Rows;
        if (_alpha.Length != size)
        {
            _alpha = new byte[size];
        }

        var pixels = shape.Pixels;
        int sw = shape.Width, sh = shape.Height;
        for (var gy = -1; gy <= Height + 1; gy++)
        {
            // Grid point gy lies at texel coordinate gy / factor − 0.5 (texel centres at whole numbers).
            var v = Math.Clamp((float)gy / factor - 0.5f, 0f, sh - 1);
            var y0 = (int)v;
            var y1 = Math.Min(y0 + 1, sh - 1);
            var fy = v - y0;
            var row = (gy + 1) * Stride;
            for (var gx = -1; gx <= Width + 1; gx++)
            {
                var u = Math.Clamp((float)gx / factor - 0.5f, 0f, sw - 1);
                var x0 = (int)u;
                var x1 = Math.Min(x0 + 1, sw - 1);
                var fx = u - x0;
                float a00 = pixels[y0 * sw + x0].a, a10 = pixels[y0 * sw + x1].a;
                float a01 = pixels[y1 * sw + x0].a, a11 = pixels[y1 * sw + x1].a;
                var bottom = a00 + (a10 - a00) * fx;
                var top = a01 + (a11 - a01) * fx;
                _alpha[row + gx + 1] = (byte)MathF.Round(bottom + (top - bottom) * fy);
            }
        }

        Source = shape;
        SourceVersion = shape.Version;
    }
}
