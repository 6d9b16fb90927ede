using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as an image: its area in pixels, its pivot (0–1 of the rectangle) and how
/// many pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite over <paramref name="rect"/> of <paramref name="texture"/>; the sprite only refers to the texture and never disposes it.</summary>
    /// <param name="texture">The image the sprite shows part of.</param>
    /// <param name="rect">The sprite's pixels in the texture, origin bottom-left; the whole texture when null. Not checked against the texture's size.</param>
    /// <param name="pivot">The sprite's anchor point, 0–1 of the rectangle from its bottom-left; the centre when null.</param>
    /// <param name="pixelsPerUnit">Texture pixels per world unit; UI images divide it by the canvas's reference pixels per unit.</param>
    /// <param name="name">A label for logs; the texture's name when null.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="pixelsPerUnit"/> is not positive.</exception>
    public Sprite(Texture2D texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        if (!(pixelsPerUnit > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        }

        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>The image the sprite shows part of.</summary>
    public Texture2D Texture { get; }

    /// <summary>The sprite's pixels within <see cref="Texture"/> (origin bottom-left).</summary>
    public Rect Rect { get; }

    /// <summary>The anchor point, 0–1 of <see cref="Rect"/> from its bottom-left: the point a <see cref="SpriteRenderer"/> puts on its object's position. UI images ignore it and use their rectangle's pivot.</summary>
    public Vector2 Pivot { get; }


    /// <summary>Texture pixels per world unit; positive.</summary>
    public float PixelsPerUnit { get; }


    /// <summary>A label for logs and debugging.</summary>
    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Border sizes in pixels (left, bottom, right, top) for sliced drawing.</summary>
    public Vector4 Border { get; init; }
}
