/*
 * Compiles one GLSL program in the constructor and keeps it until Dispose unloads it. The vertex
 * stage passes on texture coordinates and a transformed normal, and the fragment stage hands them
 * to shade from LitShading. SetLighting and SetLit write uniforms that stay in the program, so a
 * draw uses whatever was set last.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// The mesh shader: texture × colour, lit by one directional light (Lambert) and a hemispherical ambient term
/// (a little brighter from above), or at full colour when unlit.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// raylib finds mvp, matNormal, texture0 and colDiffuse by these names and fills them when it
    /// draws a mesh, so renaming one breaks that link. The normal's w of 0.0 keeps translation out
    /// of it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """ + LitShading.Source + """
        void main()
        {
            finalColor = shade(texture(texture0, fragTexCoord) * colDiffuse, fragNormal);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _lit;
    /// <summary>
    /// Starts at -1, which equals neither 0 nor 1, so the first SetLit uploads whichever value it
    /// gets.
    /// </summary>
    private float _litValue = -1f;

    public LitShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Rl.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The mesh shader did not compile; see the log above.");
        }

        _lightDirection = Rl.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Rl.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Rl.GetShaderLocation(Shader, "ambientColor");
        _lit = Rl.GetShaderLocation(Shader, "lit");
    }

    public Shader Shader { get; }

    /// <summary>Sets the frame's lighting; <paramref name="direction"/> is where the light travels.</summary>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        // Needs a unit vector: shade negates it but does not normalise it, so (0, -2, 0) on an
        // upward normal gives a diffuse factor of 2.
        Rl.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Uploads only on a change; writing the uniform by another route would leave _litValue stale.
    /// </summary>
    public void SetLit(bool lit)
    {
        var value = lit ? 1f : 0f;
        if (value != _litValue)
        {
            _litValue = value;
            Rl.SetShaderValue(Shader, _lit, value, ShaderUniformDataType.Float);
        }
    }

    public void Dispose() => Rl.UnloadShader(Shader);
}
