namespace Quillmoor.Engine.Raylib;

/// <summary>
/// The post pass of <see cref="AntialiasingMode.Fxaa"/>, drawn with raylib's default vertex shader over a bilinear
/// texture of the scene. Where the luma of a pixel and its four diagonal neighbours spans little, the pixel is kept;
/// otherwise the edge's direction comes from the luma gradient of the diagonals, and the pixel becomes the mean of two
/// bilinear reads along the edge. A software rasteriser runs both sides of a branch for every pixel, and each bilinear
/// read costs it about a quarter of the whole pass, so there is no second, wider pair of reads: it smoothed long shallow
/// edges a little more.
/// <para>The scene texture leaves the sky out: its alpha is how much of each pixel the scene covers, its colour what
/// the scene put there over black, and every read is laid over the sky gradient (<c>skyBottom</c> at the bottom row to
/// <c>skyTop</c> at the top) before it is used, so the sky costs no full-screen layer of its own.</para>
/// </summary>
internal static class FxaaShader
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        out vec4 finalColor;

        vec3 sky;
        vec3 over(vec4 c) { return c.rgb + sky * (1.0 - c.a); }

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            sky = mix(skyBottom, skyTop, uv.y);
            // The neighbourhood test reads whole texels (no filtering): most pixels stop after these five reads.
            ivec2 p = ivec2(uv / texelSize);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 centre = over(texelFetch(texture0, clamp(p, ivec2(0), last), 0));
            float lm = luma(centre);
            float lnw = luma(over(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0)));
            float lne = luma(over(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0)));
            float lsw = luma(over(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0)));
            float lse = luma(over(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0)));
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

            vec3 near = 0.5 * (over(textureLod(texture0, uv - along * (1.0 / 6.0), 0.0)) +
                               over(textureLod(texture0, uv + along * (1.0 / 6.0), 0.0)));
            finalColor = vec4(near, 1.0);
        }
        """;
}
