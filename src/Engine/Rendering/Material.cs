namespace Quillmoor.Engine.Rendering;

/// <summary>
/// How a mesh is shaded: a colour (alpha included), an optional main texture, lit by the scene's directional
/// light and ambient light or unlit, opaque or blended. Renderers share a material unless they take their own
/// instance (<see cref="MeshRenderer.Material"/>). Named properties ("_Color", "_MainTex" and any other name)
/// are kept for custom looks; the two standard names map to <see cref="Color"/> and <see cref="MainTexture"/>.
/// </summary>
public sealed class Material
{
    /// <summary>The property name that reads and writes <see cref="Color"/>.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The property name that reads and writes <see cref="MainTexture"/>.</summary>
    public const string MainTextureProperty = "_MainTex";

    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Texture2D?>? _textures;

    /// <summary>A white, lit, opaque material without texture or extra properties.</summary>
    /// <param name="name">Shown in logs and <see cref="ToString"/>.</param>
    public Material(string name = "Material")
    {
        Name = name;
    }

    /// <summary>A copy with the same settings and properties.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        Lit = source.Lit;
        Transparent = source.Transparent;
        Shader = source.Shader;
        _colors = source._colors is null ? null : new Dictionary<string, Color>(source._colors);
        _floats = source._floats is null ? null : new Dictionary<string, float>(source._floats);
        _textures = source._textures is null ? null : new Dictionary<string, Texture2D?>(source._textures);
    }

    /// <summary>A label for logs and debugging; drawing ignores it.</summary>
    public string Name { get; set; }

    /// <summary>Multiplies the texture; alpha below 1 shows only when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Sampled with the mesh's texture coordinates; null draws the plain colour.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Shaded by the directional light and the ambient light (true) or drawn at full colour (false).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Blended by alpha and drawn after opaque geometry, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// The name of a shader of the drawing backend that draws this material instead of the built-in shading, such
    /// as <see cref="BuiltInShaders.SimpleOutline"/>; null or empty keeps the built-in lit or unlit shading. The
    /// shader reads the material's colour, main texture and the named properties it declares (an unset one takes
    /// the shader's default). A name the backend does not know logs one warning per name and draws the built-in
    /// shading. Read at each draw, so a change shows from the next drawn frame.
    /// </summary>
    public string? Shader { get; set; }

    /// <summary>Sets a colour property; <see cref="ColorProperty"/> sets <see cref="Color"/>. Shows from the next drawn frame.</summary>
    public void SetColor(string name, Color color)
    {
        if (name == ColorProperty)
        {
            Color = color;
            return;
        }

        (_colors ??= [])[name] = color;
    }


    /// <summary>A colour property; <see cref="ColorProperty"/> reads <see cref="Color"/>, an unset name gives transparent black.</summary>
    public Color GetColor(string name) =>
        name == ColorProperty ? Color : _colors is not null && _colors.TryGetValue(name, out var c) ? c : default;


    /// <summary>Sets a texture property (null allowed); <see cref="MainTextureProperty"/> sets <see cref="MainTexture"/>. The material only refers to the texture and never disposes it.</summary>
    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == MainTextureProperty)
        {
            MainTexture = texture;
            return;
        }

        (_textures ??= [])[name] = texture;
    }


    /// <summary>A texture property; <see cref="MainTextureProperty"/> reads <see cref="MainTexture"/>, an unset name gives null.</summary>
    public Texture2D? GetTexture(string name) =>
        name == MainTextureProperty ? MainTexture : _textures is not null && _textures.TryGetValue(name, out var t) ? t : null;


    /// <summary>Sets a number property. The built-in shading reads none; a named <see cref="Shader"/> reads those it declares.</summary>
    public void SetFloat(string name, float value) => (_floats ??= [])[name] = value;


    /// <summary>A number property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats is not null && _floats.TryGetValue(name, out var f) ? f : 0f;


    /// <summary>True for the two standard names, and for any name set with one of the setters.</summary>
    public bool HasProperty(string name) =>
        name is ColorProperty or MainTextureProperty ||
        (_colors?.ContainsKey(name) ?? false) || (_floats?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);


    /// <summary><c>Material</c> and the <see cref="Name"/>.</summary>
    public override string ToString() => $"Material {Name}";
}
