namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Names of the shaders every drawing device provides (the window's GPU and the engine's software device) and of
/// the material properties they read. Assign a name to <see cref="Material.Shader"/>.
/// </summary>
public static class BuiltInShaders
{
    /// <summary>
    /// Draws <see cref="Material.MainTextureProperty"/> × <see cref="Material.Color"/> and, behind it, a ring of
    /// <see cref="OutlineColorProperty"/> around the texture's opaque shapes reaching <see cref="OutlineSizeProperty"/>
    /// texels of the main texture out from their edges (at most <see cref="MaxOutlineSize"/>). A texel's ring
    /// opacity comes from its strongest neighbour within reach, weighted down to 0 over the last texel, so the
    /// ring's outer edge is smooth. Always blended: in a scene it draws in the blended pass, whatever
    /// <see cref="Material.Transparent"/> says. Unset properties draw an opaque white ring of 1 texel.
    /// </summary>
    public const string SimpleOutline = "Quillmoor/SimpleOutline";

    /// <summary>The ring's colour (alpha included) in <see cref="SimpleOutline"/>; opaque white when unset.</summary>
    public const string OutlineColorProperty = "_OutlineColor";

    /// <summary>How far the ring of <see cref="SimpleOutline"/> reaches, in texels of the main texture; 0 or less
    /// draws no ring; 1 when unset.</summary>
    public const string OutlineSizeProperty = "_OutlineSize";

    /// <summary>The widest ring <see cref="SimpleOutline"/> draws, in texels; larger sizes draw this wide.</summary>
    public const float MaxOutlineSize = 16f;
}
