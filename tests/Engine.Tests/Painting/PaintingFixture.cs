using System.Numerics;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Tests.Painting;

/// <summary>
/// Pictures for painting tests. By default a picture sits at the origin, unrotated, with one world unit per
/// pixel, so world (x, y) falls on pixel coordinates (x + width / 2, y + height / 2).
/// </summary>
public sealed class PaintingFixture : IDisposable
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Red = new(255, 0, 0, 255);

    /// <summary>Looking into an unrotated picture (+Z), the shape's top towards +Y.</summary>
    public static readonly Quaternion Upright = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);

    public EngineFixture Engine { get; } = new();

    public PaintableTexture CreatePicture(Texture2D source, Texture2D? localMask = null, Vector2? planeSize = null, string name = "Picture")
    {
        var paintable = Engine.Create(name).AddComponent<PaintableTexture>();
        paintable.SourceTexture = source;
        paintable.LocalMask = localMask;
        paintable.PlaneSize = planeSize ?? new Vector2(source.Width, source.Height);
        return paintable;
    }

    /// <summary>The world point over pixel coordinates (px, py) of a default picture of the given size.</summary>
    public static Vector3 WorldAt(Texture2D texture, float px, float py) =>
        new(px - texture.Width / 2f, py - texture.Height / 2f, 0f);

    public static Texture2D Solid(int width, int height, Color32 color)
    {
        var t = new Texture2D(width, height);
        t.Fill(color);
        return t;
    }

    /// <summary>A white texture whose alpha at (x, y) is <paramref name="alpha"/>(x, y).</summary>
    public static Texture2D WithAlpha(int width, int height, Func<int, int, byte> alpha)
    {
        var t = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                t.Pixels[y * width + x] = new Color32(255, 255, 255, alpha(x, y));
            }
        }

        return t;
    }

    /// <summary>Opaque inside a disc filling the texture, transparent outside: a drawable area.</summary>
    public static Texture2D Disc(int width, int height) =>
        WithAlpha(width, height, (x, y) =>
        {
            var dx = (x + 0.5f) / width * 2f - 1f;
            var dy = (y + 0.5f) / height * 2f - 1f;
            return dx * dx + dy * dy <= 1f ? (byte)255 : (byte)0;
        });

    /// <summary>Paints a fully opaque square of half-side <paramref name="radius"/> pixels at pixel coordinates (cx, cy).</summary>
    public static bool PaintSquare(PaintableTexture paintable, float cx, float cy, float radius, Color32 color) =>
        PaintSquare(paintable, cx, cy, radius, (Color)color);

    public static bool PaintSquare(PaintableTexture paintable, float cx, float cy, float radius, Color color)
    {
        var t = paintable.Texture!;
        var footprint = new PaintFootprint(
            new Vector2(cx / t.Width, cy / t.Height),
            new Vector2(radius / t.Width, 0f),
            new Vector2(0f, radius / t.Height));
        return paintable.Paint(footprint, Solid(2, 2, White), color, 1f);
    }

    /// <summary>Counted and painted pixels by reading every pixel, mask sampled at pixel centres.</summary>
    public static (int Counted, int Painted) NaiveCount(PaintableTexture paintable, Texture2D? mask, byte maskThreshold = 128, byte paintedThreshold = 128)
    {
        var t = paintable.Texture!;
        var paint = paintable.PaintAlpha;
        int counted = 0, painted = 0;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var alpha = mask?.GetPixelUV((x + 0.5f) / t.Width, (y + 0.5f) / t.Height).a ?? 255;
                if (alpha < maskThreshold)
                {
                    continue;
                }

                counted++;
                if (paint[y * t.Width + x] >= paintedThreshold)
                {
                    painted++;
                }
            }
        }

        return (counted, painted);
    }

    public void Dispose() => Engine.Dispose();
}
