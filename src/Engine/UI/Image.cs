using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Draws a sprite, or a plain colour when it has none, over its rectangle: simple (stretched), sliced
/// (nine-slice by the sprite's border) or filled (a part by <see cref="FillAmount"/>, <see cref="FillMethod"/>
/// and <see cref="FillOrigin"/>). A sliced image with a horizontal or vertical fill method is cut at its fill
/// edge too (a bar with rounded ends that fills up); a radial fill method leaves it whole.
/// <see cref="Graphic.Color"/> tints the sprite.
/// </summary>
public class Image : Graphic
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ImageType _type = ImageType.Simple;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The sprite to draw; null draws the plain colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>How the sprite covers the rectangle (simple by default); read each time the mesh is built, so a change shows in the next draw.</summary>
    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The drawn part of a filled image, clamped to 0–1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How a filled image grows with <see cref="FillAmount"/> (radial by default); a sliced image uses the horizontal and vertical methods only.</summary>
    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom,
    /// 1 right, 2 top, 3 left. Other values count as 0.
    /// </summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Whether a radial fill turns clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Whether a sliced image draws its centre part.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => _fillCenter = value;
    }

    /// <summary>
    /// Whether a simple or filled image keeps the sprite's aspect ratio, fitted inside the rectangle and
    /// placed by the pivot. Hit testing still uses the whole rectangle.
    /// </summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Scales how large a sliced sprite's border is drawn (higher draws it smaller); positive.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => _pixelsPerUnitMultiplier = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The multiplier must be positive.");
    }

    /// <summary>The sprite's texture, or null (plain colour) without a sprite.</summary>
    public override Texture2D? MainTexture => _sprite?.Texture;

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return (_sprite?.PixelsPerUnit ?? 100f) / reference;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's size in canvas units (the anchors are collapsed to AnchorMin).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Rect.Size / PixelsPerUnit;
    }

    /// <summary>
    /// Appends the image's triangles in screen pixels, tinted with <see cref="Graphic.EffectiveColor"/>: one quad
    /// when simple, up to nine when sliced, the filled part when filled (nothing at a fill of 0). Texture
    /// coordinates cover the sprite's rectangle in its texture. Called by the backend in the draw phase.
    /// </summary>
    public override void PopulateMesh(UIMesh mesh)
    {
        var rt = RectTransform;
        var m = rt.LocalToWorldMatrix;
        var rect = rt.Rect;
        var color = EffectiveColor;
        var uv = OuterUv();
        switch (_type)
        {
            case ImageType.Sliced when _sprite is { Border: var border } && border != Vector4.Zero:
                AddSliced(mesh, m, rect, uv, border, SlicedFillClip(rect), color);
                break;
            case ImageType.Sliced:
                AddClipped(mesh, m, rect, uv, SlicedFillClip(rect), color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, m, Aspected(rect), uv, color);
                break;
            default:
                AddRect(mesh, m, Aspected(rect), uv, color);
                break;
        }
    }

    private Rect OuterUv()
    {
        if (_sprite is null)
        {
            return new Rect(0, 0, 1, 1);
        }

        var tex = _sprite.Texture;
        var r = _sprite.Rect;
        return new Rect(r.X / tex.Width, r.Y / tex.Height, r.Width / tex.Width, r.Height / tex.Height);
    }

    private Rect Aspected(Rect rect)
    {
        if (!_preserveAspect || _sprite is null || _sprite.Rect.Height <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var pivot = RectTransform.Pivot;
        var spriteRatio = _sprite.Rect.Width / _sprite.Rect.Height;
        var rectRatio = rect.Width / rect.Height;
        if (spriteRatio > rectRatio)
        {
            var height = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }

        var width = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
    }

    /// <summary>The part of a sliced image its linear fill keeps (all of it for a full or radial fill).</summary>
    private Rect SlicedFillClip(Rect rect)
    {
        var fill = _fillAmount;
        return _fillMethod switch
        {
            _ when fill >= 1 => rect,
            FillMethod.Horizontal when _fillOrigin == 1 => Rect.MinMax(rect.XMax - rect.Width * fill, rect.YMin, rect.XMax, rect.YMax),
            FillMethod.Horizontal => Rect.MinMax(rect.XMin, rect.YMin, rect.XMin + rect.Width * fill, rect.YMax),
            FillMethod.Vertical when _fillOrigin == 1 => Rect.MinMax(rect.XMin, rect.YMax - rect.Height * fill, rect.XMax, rect.YMax),
            FillMethod.Vertical => Rect.MinMax(rect.XMin, rect.YMin, rect.XMax, rect.YMin + rect.Height * fill),
            _ => rect,
        };
    }

    private void AddSliced(UIMesh mesh, in Matrix4x4 m, Rect rect, Rect uv, Vector4 borderPixels, Rect clip, Color color)
    {
        var tex = _sprite!.Texture;
        var unitsPerPixel = 1f / (PixelsPerUnit * _pixelsPerUnitMultiplier);
        float left = borderPixels.X * unitsPerPixel, bottom = borderPixels.Y * unitsPerPixel;
        float right = borderPixels.Z * unitsPerPixel, top = borderPixels.W * unitsPerPixel;

        // A rectangle smaller than its borders shrinks them in proportion.
        if (left + right > rect.Width && left + right > 0)
        {
            var k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > rect.Height && bottom + top > 0)
        {
            var k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        Span<float> us = [uv.XMin, uv.XMin + borderPixels.X / tex.Width, uv.XMax - borderPixels.Z / tex.Width, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + borderPixels.Y / tex.Height, uv.YMax - borderPixels.W / tex.Height, uv.YMax];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if ((x == 1 && y == 1 && !_fillCenter) || xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                {
                    continue;
                }

                AddClipped(mesh, m, Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]), clip, color);
            }
        }
    }

    private void AddFilled(UIMesh mesh, in Matrix4x4 m, Rect rect, Rect uv, Color color)
    {
        var fill = _fillAmount;
        if (fill <= 0)
        {
            return;
        }

        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                if (_fillOrigin == 1)
                {
                    AddRect(mesh, m, Rect.MinMax(rect.XMax - rect.Width * fill, rect.YMin, rect.XMax, rect.YMax),
                        Rect.MinMax(uv.XMax - uv.Width * fill, uv.YMin, uv.XMax, uv.YMax), color);
                }
                else
                {
                    AddRect(mesh, m, Rect.MinMax(rect.XMin, rect.YMin, rect.XMin + rect.Width * fill, rect.YMax),
                        Rect.MinMax(uv.XMin, uv.YMin, uv.XMin + uv.Width * fill, uv.YMax), color);
                }

                break;
            case FillMethod.Vertical:
                if (_fillOrigin == 1)
                {
                    AddRect(mesh, m, Rect.MinMax(rect.XMin, rect.YMax - rect.Height * fill, rect.XMax, rect.YMax),
                        Rect.MinMax(uv.XMin, uv.YMax - uv.Height * fill, uv.XMax, uv.YMax), color);
                }
                else
                {
                    AddRect(mesh, m, Rect.MinMax(rect.XMin, rect.YMin, rect.XMax, rect.YMin + rect.Height * fill),
                        Rect.MinMax(uv.XMin, uv.YMin, uv.XMax, uv.YMin + uv.Height * fill), color);
                }

                break;
            default:
                AddRadial(mesh, m, rect, uv, fill, color);
                break;
        }
    }

    /// <summary>
    /// A fan from the centre over the part of the rectangle swept from the origin edge. Angles are taken in
    /// the rectangle's normalised square, so an eighth of the fill always reaches a corner.
    /// </summary>
    private void AddRadial(UIMesh mesh, in Matrix4x4 m, Rect rect, Rect uv, float fill, Color color)
    {
        if (fill >= 1)
        {
            AddRect(mesh, m, rect, uv, color);
            return;
        }

        // Degrees clockwise from straight up.
        var start = _fillOrigin switch
        {
            1 => 90f,
            2 => 0f,
            3 => 270f,
            _ => 180f,
        };
        var sweep = 360f * fill * (_fillClockwise ? 1f : -1f);
        var end = start + sweep;
        var center = Point(rect, uv, Vector2.Zero, m, color);
        var previous = Point(rect, uv, SquarePoint(start), m, color);
        if (_fillClockwise)
        {
            for (var corner = 45f + 90f * (MathF.Floor((start - 45f) / 90f) + 1); corner < end; corner += 90f)
            {
                var next = Point(rect, uv, SquarePoint(corner), m, color);
                mesh.AddTriangle(center, previous, next);
                previous = next;
            }
        }
        else
        {
            for (var corner = 45f + 90f * (MathF.Ceiling((start - 45f) / 90f) - 1); corner > end; corner -= 90f)
            {
                var next = Point(rect, uv, SquarePoint(corner), m, color);
                mesh.AddTriangle(center, previous, next);
                previous = next;
            }
        }

        mesh.AddTriangle(center, previous, Point(rect, uv, SquarePoint(end), m, color));
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> (clockwise from up) leaves the square [−1, 1]².</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static UIVertex Point(Rect rect, Rect uv, Vector2 square, in Matrix4x4 m, Color color)
    {
        var t = (square + Vector2.One) * 0.5f;
        return Vertex(m, rect.Min + t * rect.Size, uv.Min + t * uv.Size, color);
    }

    /// <summary>The part of a textured rectangle inside <paramref name="clip"/>, its texture coordinates cut to match.</summary>
    private static void AddClipped(UIMesh mesh, in Matrix4x4 m, Rect rect, Rect uv, Rect clip, Color color)
    {
        var x0 = MathF.Max(rect.XMin, clip.XMin);
        var y0 = MathF.Max(rect.YMin, clip.YMin);
        var x1 = MathF.Min(rect.XMax, clip.XMax);
        var y1 = MathF.Min(rect.YMax, clip.YMax);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        float U(float x) => uv.XMin + (x - rect.XMin) / rect.Width * uv.Width;
        float V(float y) => uv.YMin + (y - rect.YMin) / rect.Height * uv.Height;
        AddRect(mesh, m, Rect.MinMax(x0, y0, x1, y1), Rect.MinMax(U(x0), V(y0), U(x1), V(y1)), color);
    }

    private static void AddRect(UIMesh mesh, in Matrix4x4 m, Rect rect, Rect uv, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        mesh.AddQuad(
            Vertex(m, new Vector2(rect.XMin, rect.YMin), new Vector2(uv.XMin, uv.YMin), color),
            Vertex(m, new Vector2(rect.XMin, rect.YMax), new Vector2(uv.XMin, uv.YMax), color),
            Vertex(m, new Vector2(rect.XMax, rect.YMax), new Vector2(uv.XMax, uv.YMax), color),
            Vertex(m, new Vector2(rect.XMax, rect.YMin), new Vector2(uv.XMax, uv.YMin), color));
    }
}
