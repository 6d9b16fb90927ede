namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Samples a texture at UV coordinates the way the GPU does with clamped edges: point sampling takes the texel
/// under the point, bilinear (and trilinear, textures having one level) mixes the four texels around it by their
/// centres. UV (0, 0) is the bottom-left corner of texel (0, 0), (1, 1) the top-right corner of the last one.
/// </summary>
internal static class TextureSampler
{
    public static Color Sample(Texture2D texture, float u, float v)
    {
        var pixels = texture.Pixels;
        var width = texture.Width;
        var height = texture.Height;
        if (texture.FilterMode == FilterMode.Point)
        {
            var px = Math.Clamp((int)MathF.Floor(u * width), 0, width - 1);
            var py = Math.Clamp((int)MathF.Floor(v * height), 0, height - 1);
            return pixels[py * width + px];
        }

        var fx = u * width - 0.5f;
        var fy = v * height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var xa = Math.Clamp(x0, 0, width - 1);
        var xb = Math.Clamp(x0 + 1, 0, width - 1);
        var ya = Math.Clamp(y0, 0, height - 1);
        var yb = Math.Clamp(y0 + 1, 0, height - 1);
        var bottom = Mix(pixels[ya * width + xa], pixels[ya * width + xb], tx);
        var top = Mix(pixels[yb * width + xa], pixels[yb * width + xb], tx);
        return new Color(
            bottom.r + (top.r - bottom.r) * ty,
            bottom.g + (top.g - bottom.g) * ty,
            bottom.b + (top.b - bottom.b) * ty,
            bottom.a + (top.a - bottom.a) * ty);
    }

    private static Color Mix(Color32 a, Color32 b, float t) => new(
        (a.r + (b.r - a.r) * t) / 255f,
        (a.g + (b.g - a.g) * t) / 255f,
        (a.b + (b.b - a.b) * t) / 255f,
        (a.a + (b.a - a.a) * t) / 255f);
}
