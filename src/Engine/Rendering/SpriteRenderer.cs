using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad in the object's XY plane (seen from both sides), sized by the sprite's world size and
/// the object's scale, placed by the sprite's pivot, tinted by <see cref="Color"/> (alpha included). Sprites are
/// blended and drawn after opaque geometry, by <see cref="Renderer.SortingOrder"/>, then back to front.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private bool _flipX;

    [SerializeField]
    private bool _flipY;

    /// <summary>The sprite to draw; null draws nothing. Read each frame in the draw phase.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Multiplies the sprite's pixels; alpha 0 hides it.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Mirrors the image left to right about the pivot (the quad's corners swap sides, each keeping its texture corner).</summary>
    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }


    /// <summary>Mirrors the image top to bottom about the pivot.</summary>
    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    /// <summary>The quad's corners in world space, named by the sprite corner they show (bottom-left of the image first); false without a sprite.</summary>
    public bool GetWorldCorners(out Vector3 bottomLeft, out Vector3 bottomRight, out Vector3 topLeft, out Vector3 topRight)
    {
        if (_sprite is null)
        {
            bottomLeft = bottomRight = topLeft = topRight = default;
            return false;
        }

        var size = _sprite.WorldSize;
        var x0 = -_sprite.Pivot.X * size.X;
        var y0 = -_sprite.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        // Flipping mirrors the image about the pivot; each corner keeps its texture corner.
        if (_flipX)
        {
            (x0, x1) = (-x0, -x1);
        }

        if (_flipY)
        {
            (y0, y1) = (-y0, -y1);
        }

        var m = Transform.LocalToWorldMatrix;
        bottomLeft = Vector3.Transform(new Vector3(x0, y0, 0), m);
        bottomRight = Vector3.Transform(new Vector3(x1, y0, 0), m);
        topLeft = Vector3.Transform(new Vector3(x0, y1, 0), m);
        topRight = Vector3.Transform(new Vector3(x1, y1, 0), m);
        return true;
    }
}
