using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// One compiled shader of the <see cref="ShaderLibrary"/>: the material's colour reaches it as colDiffuse (meshes) or
/// the vertex colour (rlgl quads, whose batch sets colDiffuse to white), its main texture as texture0, and each
/// declared property as the uniform of its name.
/// </summary>
internal sealed class NamedShader : IDisposable
{
    private readonly ShaderProperty[] _properties;
    private readonly int[] _locations;

    public NamedShader(string name, string fragmentSource, bool blended, ShaderProperty[] properties, params (string Uniform, float Value)[] constants)
    {
        Name = name;
        Blended = blended;
        Shader = Rl.LoadShaderFromMemory(BuiltInShaderSources.Vertex, fragmentSource);
        if (!Rl.IsShaderValid(Shader))
        {
            throw new InvalidOperationException($"The shader {name} did not compile; see the log above.");
        }

        _properties = properties;
        _locations = new int[properties.Length];
        for (var i = 0; i < properties.Length; i++)
        {
            _locations[i] = Rl.GetShaderLocation(Shader, properties[i].Name);
        }

        foreach (var (uniform, value) in constants)
        {
            Rl.SetShaderValue(Shader, Rl.GetShaderLocation(Shader, uniform), value, ShaderUniformDataType.Float);
        }
    }

    public string Name { get; }

    /// <summary>Drawn blended, in a scene's blended pass, whatever the material says.</summary>
    public bool Blended { get; }

    public Shader Shader { get; }

    /// <summary>Sets the declared properties from <paramref name="material"/> (the defaults where it has none set).</summary>
    public void SetProperties(Rendering.Material? material)
    {
        for (var i = 0; i < _properties.Length; i++)
        {
            var property = _properties[i];
            var set = material is not null && material.HasProperty(property.Name);
            if (property.Kind == ShaderPropertyKind.Color)
            {
                var c = set ? material!.GetColor(property.Name) : property.DefaultColor;
                Rl.SetShaderValue(Shader, _locations[i], new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
            }
            else
            {
                Rl.SetShaderValue(Shader, _locations[i], set ? material!.GetFloat(property.Name) : property.DefaultFloat, ShaderUniformDataType.Float);
            }
        }
    }

    public void Dispose() => Rl.UnloadShader(Shader);
}
