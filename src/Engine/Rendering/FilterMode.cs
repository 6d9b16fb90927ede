namespace Quillmoor.Engine.Rendering;

/// <summary>How a texture is sampled between its texel centres when drawn.</summary>
public enum FilterMode
{
    /// <summary>The nearest texel: hard, blocky edges.</summary>
    Point,

    /// <summary>A weighted mix of the four nearest texels.</summary>
    Bilinear,

    /// <summary>Bilinear within a mipmap level and mixed between levels; engine textures carry one level, so this
    /// samples as <see cref="Bilinear"/>.</summary>
    Trilinear,
}
