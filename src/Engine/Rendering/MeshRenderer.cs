namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with one material, at the object's world
/// pose and scale. <see cref="SharedMaterial"/> may be shared by many renderers; reading <see cref="Material"/>
/// gives this renderer its own copy on first use, so a tint changes only this renderer.
/// <para>Content files describe the look with the fields <c>_color</c>, <c>_mainTexture</c>, <c>_transparent</c>,
/// <c>_shader</c> (a <see cref="Material.Shader"/> name) and the shader's named properties <c>_colorProperties</c>
/// and <c>_floatProperties</c> (lists of <see cref="ColorPropertyValue"/> and <see cref="FloatPropertyValue"/>):
/// when no material was set, the first read of <see cref="SharedMaterial"/> builds this renderer's own lit material
/// from them (a renderer with none of them keeps no material and draws lit white).</para>
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [SerializeField]
    private Material? _sharedMaterial;

    // Written only by content files.
    [SerializeField]
    private Color? _color = null;

    [SerializeField]
    private Texture2D? _mainTexture = null;

    [SerializeField]
    private bool _transparent = false;

    [SerializeField]
    private string? _shader = null;

    [SerializeField]
    private ColorPropertyValue[]? _colorProperties = null;

    [SerializeField]
    private FloatPropertyValue[]? _floatProperties = null;

    private bool _ownsMaterial;

    /// <summary>The merged mesh that draws this renderer in its place (see <see cref="StaticGeometry"/>), or null when
    /// it is drawn on its own. Backends skip renderers that have one.</summary>
    public StaticBatch? StaticBatch { get; internal set; }
    private MeshFilter? _filter;

    /// <summary>The material drawn with; null draws lit white. Built from the authored look on first read when none was set.</summary>
    public Material? SharedMaterial
    {
        get
        {
            if (_sharedMaterial is null && HasAuthoredLook)
            {
                _sharedMaterial = CreateAuthoredMaterial();
                _ownsMaterial = true;
            }

            return _sharedMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies <see cref="SharedMaterial"/> (or a new lit white
    /// material) and keeps the copy; assigning sets the renderer's own material without copying.
    /// </summary>
    public Material Material
    {
        get
        {
            var shared = SharedMaterial;
            if (!_ownsMaterial || shared is null)
            {
                _sharedMaterial = shared is null ? new Material() : new Material(shared) { Name = shared.Name + " (Instance)" };
                _ownsMaterial = true;
            }

            return _sharedMaterial!;
        }
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = true;
        }
    }

    private bool HasAuthoredLook =>
        _color is not null || _mainTexture is not null || !string.IsNullOrEmpty(_shader) ||
        _colorProperties is { Length: > 0 } || _floatProperties is { Length: > 0 };

    /// <summary>The mesh of the filter on this object, or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!IsAlive(_filter))
            {
                _filter = GetComponent<MeshFilter>();
            }

            return _filter?.SharedMesh;
        }
    }

    private Material CreateAuthoredMaterial()
    {
        var material = new Material(SceneObject.Name)
        {
            Color = _color ?? Color.White,
            MainTexture = _mainTexture,
            Transparent = _transparent,
            Shader = string.IsNullOrEmpty(_shader) ? null : _shader,
        };
        foreach (var property in _colorProperties ?? [])
        {
            material.SetColor(property.Name, property.Value);
        }

        foreach (var property in _floatProperties ?? [])
        {
            material.SetFloat(property.Name, property.Value);
        }

        return material;
    }
}
