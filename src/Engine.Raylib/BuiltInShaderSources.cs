namespace Quillmoor.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the backend's named shaders. Each works for meshes (raylib's DrawMesh: no vertex colours,
/// so the attribute reads white, and colDiffuse is the material colour) and for rlgl quads (the material colour as
/// vertex colour, colDiffuse white), and must shade exactly as its CPU twin in the engine's software device.
/// </summary>
internal static class BuiltInShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The texture × colour, unlit: the default of off-screen texture drawing.</summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = textureLod(texture0, fragTexCoord, 0.0) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// The texture over a ring of _OutlineColor: the ring's opacity is the strongest neighbour's alpha within reach,
    /// weighted by clamp(size + 1 − distance between texel centres, 0, 1).
    /// </summary>
    public const string SimpleOutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _OutlineColor;
        uniform float _OutlineSize;
        uniform float maxOutlineSize;
        out vec4 finalColor;
        void main()
        {
            vec4 tint = colDiffuse * fragColor;
            vec4 front = textureLod(texture0, fragTexCoord, 0.0) * tint;
            float size = min(_OutlineSize, maxOutlineSize);
            if (size <= 0.0 || front.a >= 1.0)
            {
                finalColor = front;
                return;
            }

            vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
            int reach = int(ceil(size + 1.0));
            float ring = 0.0;
            for (int y = -reach; y <= reach; y++)
            {
                for (int x = -reach; x <= reach; x++)
                {
                    float weight = clamp(size + 1.0 - length(vec2(x, y)), 0.0, 1.0);
                    if ((x == 0 && y == 0) || weight <= 0.0)
                    {
                        continue;
                    }

                    float neighbour = textureLod(texture0, fragTexCoord + vec2(x, y) * texel, 0.0).a * tint.a;
                    ring = max(ring, neighbour * weight);
                }
            }

            float back = ring * _OutlineColor.a * (1.0 - front.a);
            float alpha = front.a + back;
            finalColor = alpha <= 0.0 ? vec4(0.0) : vec4((front.rgb * front.a + _OutlineColor.rgb * back) / alpha, alpha);
        }
        """;
}
