namespace Quillmoor.Engine.Raylib;

/// <summary>
/// The GLSL both lit mesh shaders share: the uniforms of the one directional light and the hemispherical ambient term,
/// and <c>shade(albedo, normal)</c>, which lights a surface colour (Lambert, ambient a little brighter from above) or
/// leaves it at full colour where <c>lit</c> is 0. Pasted into a fragment shader after its <c>#version</c> line.
/// </summary>
internal static class LitShading
{
    public const string Source = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float lit;
        vec4 shade(vec4 albedo, vec3 normal)
        {
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 light = mix(vec3(1.0), ambient + lightColor * diffuse, lit);
            return vec4(albedo.rgb * light, albedo.a);
        }

        """;
}
