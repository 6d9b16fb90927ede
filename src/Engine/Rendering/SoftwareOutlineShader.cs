namespace Quillmoor.Engine.Rendering;

/// <summary>
/// <see cref="BuiltInShaders.SimpleOutline"/> on the CPU, step for step as the window backend's GLSL version: the
/// ring's opacity at a pixel is the strongest neighbour's alpha within reach, each neighbour weighted by
/// clamp(size + 1 − distance, 0, 1) (distance between texel centres, so a texel's own edge is half a texel nearer),
/// and the texture is laid over the ring.
/// </summary>
internal sealed class SoftwareOutlineShader : SoftwareShader
{
    public override Color Shade(Texture2D texture, Material? material, float u, float v)
    {
        var color = Base(texture, material, u, v);
        var size = OutlineBaker.Size(material);
        if (size <= 0f || color.a >= 1f)
        {
            // Where the texture is opaque the ring behind it cannot show.
            return color;
        }

        var tintAlpha = material?.Color.a ?? 1f;
        var du = 1f / texture.Width;
        var dv = 1f / texture.Height;
        var reach = (int)MathF.Ceiling(size + 1f);
        var ring = 0f;
        for (var y = -reach; y <= reach && ring < 1f; y++)
        {
            for (var x = -reach; x <= reach; x++)
            {
                if (x == 0 && y == 0)
                {
                    continue;
                }

                var weight = Math.Clamp(size + 1f - MathF.Sqrt(x * x + y * y), 0f, 1f);
                if (weight <= 0f)
                {
                    continue;
                }

                var alpha = TextureSampler.Sample(texture, u + x * du, v + y * dv).a * tintAlpha;
                ring = MathF.Max(ring, alpha * weight);
            }
        }

        return Over(color, OutlineBaker.RingColor(material), ring);
    }

    /// <summary><paramref name="front"/> over the ring colour at opacity <paramref name="ring"/> × its alpha (straight alpha).</summary>
    private static Color Over(Color front, Color ringColor, float ring)
    {
        var back = ring * ringColor.a * (1f - front.a);
        var alpha = front.a + back;
        if (alpha <= 0f)
        {
            return new Color(0, 0, 0, 0);
        }

        return new Color(
            (front.r * front.a + ringColor.r * back) / alpha,
            (front.g * front.a + ringColor.g * back) / alpha,
            (front.b * front.a + ringColor.b * back) / alpha,
            alpha);
    }
}
