using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// Paints decals onto a <see cref="PaintableTexture"/>: a square of side 2 × <see cref="Radius"/> world units
/// whose alpha comes from <see cref="Shape"/>, tinted with <see cref="Color"/>. Callers set the colour, radius
/// and shape before each stroke; each <see cref="PaintAt"/> reads them afresh. Main thread only.
/// </summary>
public sealed class DecalPainter : Component
{
    private const int DefaultShapeSize = 64;

    [SerializeField]
    private PaintableTexture? _target;

    [SerializeField]
    private Texture2D? _shape;

    [SerializeField]
    private float _radius = 0.1f;

    [SerializeField]
    private Color _color = Color.White;

    /// <summary>A round soft brush: opaque out to half the radius, fading smoothly to nothing at the radius.
    /// Shared by every painter; do not write to it.</summary>
    public static Texture2D DefaultShape { get; } = CreateDefaultShape();

    /// <summary>The surface painted; null paints the nearest enabled surface that contains the hit point.</summary>
    public PaintableTexture? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The texture whose alpha shapes the decal (its colours are ignored); null uses <see cref="DefaultShape"/>.</summary>
    public Texture2D? Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Half the decal's side, in world units; 0 or less paints nothing.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>The paint colour; its alpha scales how strongly the decal covers.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>
    /// Paints one decal at <paramref name="worldPosition"/>: <paramref name="rotation"/>'s forward axis looks
    /// into the surface and its up axis points to the top of the shape. The decal's strength is the shape's
    /// alpha × the colour's alpha × <paramref name="pressure"/> (clamped to 0–1), blended source-over, clipped
    /// to the texture and its local mask. With <paramref name="preview"/> nothing is drawn (this painter keeps
    /// no preview layer). <paramref name="priority"/> and <paramref name="seed"/> are accepted for callers that
    /// pass them through and do not change the result. Allocates nothing. Returns whether any pixel changed.
    /// </summary>
    public bool PaintAt(bool preview, int priority, float pressure, int seed, Vector3 worldPosition, Quaternion rotation)
    {
        if (preview)
        {
            return false;
        }

        var target = IsAlive(_target) ? _target : FindSurface(worldPosition);
        return target is not null &&
               target.PaintDecal(worldPosition, rotation, _radius, _shape ?? DefaultShape, _color, pressure);
    }

    private PaintableTexture? FindSurface(Vector3 worldPosition)
    {
        var surfaces = PaintableRegistry.For(Engine).Items;
        PaintableTexture? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < surfaces.Count; i++)
        {
            if (surfaces[i].TryGetUV(worldPosition, out _, out var distance) && distance < bestDistance)
            {
                best = surfaces[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    private static Texture2D CreateDefaultShape()
    {
        const int size = DefaultShapeSize;
        var texture = new Texture2D(size, size, "Default brush");
        var pixels = texture.Pixels;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var t = Math.Clamp((1f - d) * 2f, 0f, 1f);
                var alpha = t * t * (3f - 2f * t);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255f));
            }
        }

        texture.MarkAllDirty();
        return texture;
    }
}
