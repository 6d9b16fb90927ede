namespace Quillmoor.Engine.Rendering;

/// <summary>A shader of the <see cref="SoftwareGraphicsDevice"/>: the colour of one pixel of a drawn texture.</summary>
internal abstract class SoftwareShader
{
    /// <param name="texture">The drawn texture (the main texture).</param>
    /// <param name="material">The material drawn with, or null.</param>
    /// <param name="u">Horizontal texture coordinate at the pixel's centre.</param>
    /// <param name="v">Vertical texture coordinate at the pixel's centre.</param>
    public abstract Color Shade(Texture2D texture, Material? material, float u, float v);

    /// <summary>The texture × the material's colour (white without a material).</summary>
    protected static Color Base(Texture2D texture, Material? material, float u, float v)
    {
        var texel = TextureSampler.Sample(texture, u, v);
        var tint = material?.Color ?? Color.White;
        return new Color(texel.r * tint.r, texel.g * tint.g, texel.b * tint.b, texel.a * tint.a);
    }
}
