namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with one material, at the object's world
/// pose and scale. <see cref="SharedMaterial"/> may be shared by many renderers; reading <see cref="Material"/>
/// gives this renderer its own copy on first use, so a tint changes only this renderer.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [SerializeField]
    private Material? _sharedMaterial;

    private bool _ownsMaterial;
    private MeshFilter? _filter;

    /// <summary>The material drawn with; null draws lit white.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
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
            if (!_ownsMaterial || _sharedMaterial is null)
            {
                _sharedMaterial = _sharedMaterial is null ? new Material() : new Material(_sharedMaterial) { Name = _sharedMaterial.Name + " (Instance)" };
                _ownsMaterial = true;
            }

            return _sharedMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = true;
        }
    }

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
}
