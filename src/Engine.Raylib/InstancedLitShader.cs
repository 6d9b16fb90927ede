using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// <see cref="LitShader"/>'s shading for many copies of one mesh in one draw: each instance brings its model matrix
/// (attribute locations <see cref="ModelLocation"/> to +3, System.Numerics layout) and its colour
/// (<see cref="ColorLocation"/>), times the mesh's vertex colours (white for meshes without); the view-projection,
/// texture and lighting are shared by the draw. The untextured program skips the texture read, which is most of a
/// fragment's cost on a software rasteriser; the two draw alike wherever the texture is raylib's plain white one.
/// </summary>
internal sealed unsafe class InstancedLitShader : IDisposable
{
    /// <summary>First of the four attribute locations of the model matrix, clear of raylib's mesh attributes.</summary>
    public const uint ModelLocation = 8;

    public const uint ColorLocation = 12;

    /// <summary>Raylib's location of the vertex colour attribute.</summary>
    private const int VertexColorLocation = 3;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            // The cofactor matrix is the inverse transpose times the determinant: the same directions for a fraction of
            // the work, with the sign put back so mirrored instances keep outward normals.
            vec3 c0 = instanceModel[0].xyz;
            vec3 c1 = instanceModel[1].xyz;
            vec3 c2 = instanceModel[2].xyz;
            mat3 cofactor = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(cofactor * vertexNormal) * sign(dot(c0, cross(c1, c2)));
            fragColor = instanceColor * vertexColor;
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>The fragment shader after its version line; <c>TEXTURED</c> defined makes it read the texture.</summary>
    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """ + LitShading.Source + """
        void main()
        {
        #ifdef TEXTURED
            finalColor = shade(texture(texture0, fragTexCoord) * fragColor, fragNormal);
        #else
            finalColor = shade(fragColor, fragNormal);
        #endif
        }
        """;

    private readonly int _viewProjection;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _lit;
    private readonly int _texture;

    /// <param name="textured">Whether the fragments read <c>texture0</c>; without it the texture bound is ignored.</param>
    public InstancedLitShader(bool textured)
    {
        // The version line must come first, so the define goes right after it.
        var fragment = "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + FragmentBody;
        Shader = Rl.LoadShaderFromMemory(VertexSource, fragment);
        if (!Rl.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The instanced mesh shader did not compile; see the log above.");
        }

        _viewProjection = Rl.GetShaderLocation(Shader, "viewProjection");
        _lightDirection = Rl.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Rl.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Rl.GetShaderLocation(Shader, "ambientColor");
        _lit = Rl.GetShaderLocation(Shader, "lit");
        _texture = Rl.GetShaderLocation(Shader, "texture0");
    }

    public Shader Shader { get; }

    /// <summary>Binds the program and sets what a frame's draws share. <paramref name="worldToClip"/> is in
    /// System.Numerics row-vector form.</summary>
    public void Begin(Matrix4x4 worldToClip, Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, RaylibConvert.ToRl(worldToClip));
        Rlgl.SetUniform(_lightDirection, &direction, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_lightColor, &color, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_ambientColor, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        var unit = 0;
        Rlgl.SetUniform(_texture, &unit, (int)ShaderUniformDataType.Int, 1);
        // Meshes without vertex colours read the attribute's current value, which other drawing may have changed.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(VertexColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
    }

    public void SetLit(bool lit)
    {
        var value = lit ? 1f : 0f;
        Rlgl.SetUniform(_lit, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public void Dispose() => Rl.UnloadShader(Shader);
}
