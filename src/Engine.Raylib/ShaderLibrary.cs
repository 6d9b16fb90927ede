using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// The backend's GLSL shaders by the names materials give in <see cref="Rendering.Material.Shader"/>, and the unlit
/// shader of off-screen texture drawing. A name it does not know is logged once as a warning; the caller then
/// draws with its default shading. Needs the window's GL context; main thread only.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Logging.Logger _logger;
    private readonly Dictionary<string, NamedShader> _shaders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    public ShaderLibrary(Logging.Logger logger)
    {
        _logger = logger;
        Unlit = new NamedShader("Unlit", BuiltInShaderSources.UnlitFragment, blended: false, []);
        Add(new NamedShader(BuiltInShaders.SimpleOutline, BuiltInShaderSources.SimpleOutlineFragment, blended: true,
            [
                ShaderProperty.Colour(BuiltInShaders.OutlineColorProperty, Color.White),
                ShaderProperty.Number(BuiltInShaders.OutlineSizeProperty, 1f),
            ],
            ("maxOutlineSize", BuiltInShaders.MaxOutlineSize)));
    }

    /// <summary>Texture × colour, unlit.</summary>
    public NamedShader Unlit { get; }

    /// <summary>The shader <paramref name="material"/> names, or null when it names none or one this library does not have.</summary>
    public NamedShader? Find(Rendering.Material? material)
    {
        var name = material?.Shader;
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_shaders.TryGetValue(name, out var shader))
        {
            return shader;
        }

        if (_unknown.Add(name))
        {
            _logger.Warning($"Material {material!.Name} names shader '{name}', which the window backend does not have; drawing it with the built-in shading.");
        }

        return null;
    }

    public void Dispose()
    {
        foreach (var shader in _shaders.Values)
        {
            shader.Dispose();
        }

        _shaders.Clear();
        Unlit.Dispose();
    }

    private void Add(NamedShader shader) => _shaders.Add(shader.Name, shader);
}
