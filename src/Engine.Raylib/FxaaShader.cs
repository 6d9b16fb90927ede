namespace Quillmoor.Engine.Raylib;

/// <summary>
/// The post pass of <see cref="AntialiasingMode.Fxaa"/>, drawn with raylib's default vertex shader over a bilinear
/// texture of the scene. Where the luma of a pixel and its four diagonal neighbours spans little, the pixel is kept;
/// otherwise the edge's direction comes from the luma gradient of the diagonals, and the pixel becomes the mean of two
/// (or four) bilinear reads along the edge, the wider mean only where it stays within the neighbourhood's luma range.
/// </summary>
internal static class FxaaShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // The neighbourhood test reads whole texels (no filtering): most pixels stop after these five reads.
            ivec2 p = ivec2(uv / texelSize);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 centre = texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb;
            float lm = luma(centre);
            float lnw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lne = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lsw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lse = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.03, hi * 0.125))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }

            vec2 along = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float damp = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(along.x), abs(along.y)) + damp);
            along = clamp(along * scale, vec2(-8.0), vec2(8.0)) * texelSize;

            vec3 near = 0.5 * (textureLod(texture0, uv - along * (1.0 / 6.0), 0.0).rgb +
                               textureLod(texture0, uv + along * (1.0 / 6.0), 0.0).rgb);
            vec3 wide = 0.5 * near + 0.25 * (textureLod(texture0, uv - along * 0.5, 0.0).rgb +
                                             textureLod(texture0, uv + along * 0.5, 0.0).rgb);
            float lw = luma(wide);
            finalColor = vec4((lw < lo || lw > hi) ? near : wide, 1.0);
        }
        """;
}
