using System.Buffers;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// <see cref="BuiltInShaders.SimpleOutline"/> worked out once per texel into a texture of its own, so a renderer can
/// draw an outlined picture as a plain texture read instead of a few dozen reads per pixel. At texel centres the
/// result is the shader's: the texture × the tint, over a ring of the outline colour whose opacity is the strongest
/// neighbour's alpha (× the tint's alpha) weighted by clamp(size + 1 − distance between texel centres, 0, 1), with
/// neighbours past the border read from the nearest edge texel as a clamped texture would give them. Between texel
/// centres a bilinear texture blends the baked texels rather than working the ring out anew.
/// </summary>
public static class OutlineBaker
{
    /// <summary>
    /// Writes the outlined <paramref name="source"/> into <paramref name="target"/> (of the same size, which takes the
    /// source's filter mode) and marks it wholly changed. Straight alpha, as the shader's output.
    /// </summary>
    /// <param name="source">The texture drawn (the material's main texture).</param>
    /// <param name="tint">The material's colour, which the shader multiplies the texture by.</param>
    /// <param name="ringColor">The outline colour, alpha included.</param>
    /// <param name="size">The ring's reach in texels; at most <see cref="BuiltInShaders.MaxOutlineSize"/>, 0 or less for no ring.</param>
    /// <param name="target">Where the result goes.</param>
    /// <exception cref="ArgumentException"><paramref name="target"/> is not the source's size, or is the source.</exception>
    public static void Bake(Texture2D source, Color tint, Color ringColor, float size, Texture2D target)
    {
        if (target.Width != source.Width || target.Height != source.Height || ReferenceEquals(source, target))
        {
            throw new ArgumentException($"An outline of a {source.Width}×{source.Height} texture needs another texture of that size, not {target.Width}×{target.Height}.",
                nameof(target));
        }

        size = MathF.Min(size, BuiltInShaders.MaxOutlineSize);
        var width = source.Width;
        var height = source.Height;
        var from = source.Pixels;
        var to = target.Pixels;
        var reach = size > 0f ? (int)MathF.Ceiling(size + 1f) : 0;
        var ring = Ring(size, reach);
        // For each texel, whether anything within the reach's square is visible: most of a picture's transparent
        // area is far from its shapes, and there the ring is 0 without looking at a single neighbour.
        var near = reach > 0 ? NearVisible(from, width, height, reach) : null;
        var clear = Over(default, ringColor, 0f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                var texel = from[i];
                if (texel.a == 0 && near is not null && !near[i])
                {
                    to[i] = clear;
                    continue;
                }

                var front = new Color(texel.r / 255f * tint.r, texel.g / 255f * tint.g, texel.b / 255f * tint.b, texel.a / 255f * tint.a);
                if (near is null || front.a >= 1f)
                {
                    // No ring, or the texture hides it.
                    to[i] = front;
                    continue;
                }

                to[i] = Over(front, ringColor, near[i] ? RingStrength(from, width, height, x, y, ring, tint.a) : 0f);
            }
        }

        if (near is not null)
        {
            ArrayPool<bool>.Shared.Return(near);
        }

        target.FilterMode = source.FilterMode;
        target.MarkAllDirty();
    }

    /// <summary>The material's <see cref="BuiltInShaders.OutlineSizeProperty"/>, 1 texel when unset (or without a
    /// material), at most <see cref="BuiltInShaders.MaxOutlineSize"/>.</summary>
    public static float Size(Material? material) =>
        MathF.Min(material is not null && material.HasProperty(BuiltInShaders.OutlineSizeProperty)
            ? material.GetFloat(BuiltInShaders.OutlineSizeProperty)
            : 1f, BuiltInShaders.MaxOutlineSize);

    /// <summary>The material's <see cref="BuiltInShaders.OutlineColorProperty"/>, opaque white when unset.</summary>
    public static Color RingColor(Material? material) =>
        material is not null && material.HasProperty(BuiltInShaders.OutlineColorProperty)
            ? material.GetColor(BuiltInShaders.OutlineColorProperty)
            : Color.White;

    /// <summary>The neighbours within reach whose weight is above 0, strongest first.</summary>
    private static (int X, int Y, float Weight)[] Ring(float size, int reach)
    {
        var ring = new List<(int X, int Y, float Weight)>();
        for (var y = -reach; y <= reach; y++)
        {
            for (var x = -reach; x <= reach; x++)
            {
                var weight = Math.Clamp(size + 1f - MathF.Sqrt(x * x + y * y), 0f, 1f);
                if ((x != 0 || y != 0) && weight > 0f)
                {
                    ring.Add((x, y, weight));
                }
            }
        }

        ring.Sort((a, b) => b.Weight.CompareTo(a.Weight));
        return [.. ring];
    }

    private static float RingStrength(Span<Color32> pixels, int width, int height, int x, int y, (int X, int Y, float Weight)[] ring, float tintAlpha)
    {
        var strength = 0f;
        foreach (var (dx, dy, weight) in ring)
        {
            if (strength >= tintAlpha * weight)
            {
                // No neighbour from here on can beat it: the weights only fall.
                break;
            }

            var nx = Math.Clamp(x + dx, 0, width - 1);
            var ny = Math.Clamp(y + dy, 0, height - 1);
            strength = MathF.Max(strength, pixels[ny * width + nx].a / 255f * tintAlpha * weight);
        }

        return strength;
    }

    /// <summary>True where some texel in the square of <paramref name="reach"/> around it has any alpha (a clamped
    /// read past the border repeats an edge texel, so the square is simply cut at the border).</summary>
    private static bool[] NearVisible(Span<Color32> pixels, int width, int height, int reach)
    {
        // Counts of visible texels before each place of a line, so any span's count is one subtraction: first along
        // the rows, then down the columns of the rows' answers.
        var before = ArrayPool<int>.Shared.Rent(Math.Max(width, height) + 1);
        var across = ArrayPool<bool>.Shared.Rent(width * height);
        before[0] = 0;
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                before[x + 1] = before[x] + (pixels[row + x].a > 0 ? 1 : 0);
            }

            for (var x = 0; x < width; x++)
            {
                across[row + x] = before[Math.Min(width, x + reach + 1)] > before[Math.Max(0, x - reach)];
            }
        }

        var near = ArrayPool<bool>.Shared.Rent(width * height);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                before[y + 1] = before[y] + (across[y * width + x] ? 1 : 0);
            }

            for (var y = 0; y < height; y++)
            {
                near[y * width + x] = before[Math.Min(height, y + reach + 1)] > before[Math.Max(0, y - reach)];
            }
        }

        ArrayPool<int>.Shared.Return(before);
        ArrayPool<bool>.Shared.Return(across);
        return near;
    }

    /// <summary><paramref name="front"/> over the ring colour at opacity <paramref name="ring"/> × its alpha (straight alpha).</summary>
    private static Color32 Over(Color front, Color ringColor, float ring)
    {
        var back = ring * ringColor.a * (1f - front.a);
        var alpha = front.a + back;
        if (alpha <= 0f)
        {
            // Nothing shows here, but a bilinear read between this texel and a visible one blends their colours:
            // the ring's colour (what borders every clear texel when there is a ring) keeps dark fringes away.
            return new Color(ringColor.r, ringColor.g, ringColor.b, 0f);
        }

        return new Color(
            (front.r * front.a + ringColor.r * back) / alpha,
            (front.g * front.a + ringColor.g * back) / alpha,
            (front.b * front.a + ringColor.b * back) / alpha,
            alpha);
    }
}
