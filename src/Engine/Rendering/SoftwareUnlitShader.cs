namespace Quillmoor.Engine.Rendering;

/// <summary>The default shading of the software device: the texture × the material's colour.</summary>
internal sealed class SoftwareUnlitShader : SoftwareShader
{
    public override Color Shade(Texture2D texture, Material? material, float u, float v) => Base(texture, material, u, v);
}
