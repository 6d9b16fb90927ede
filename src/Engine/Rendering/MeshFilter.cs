namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws: a mesh set in code, or one of the
/// built-in shapes named by <see cref="Primitive"/> (the form content files use: <c>"_primitive": "Cube"</c>).
/// </summary>
public sealed class MeshFilter : Component
{
    [SerializeField]
    private Mesh? _mesh;

    [SerializeField]
    private PrimitiveType? _primitive;

    /// <summary>The mesh, shared with other filters (built-in meshes are shared by all); the built-in shape of
    /// <see cref="Primitive"/> when no mesh was set. Setting it clears <see cref="Primitive"/>.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh ?? (_primitive is { } type ? Mesh.GetPrimitive(type) : null);
        set
        {
            _mesh = value;
            _primitive = null;
        }
    }

    /// <summary>The built-in shape drawn, or null when the mesh is set in code (or not at all).</summary>
    public PrimitiveType? Primitive
    {
        get => _mesh is null ? _primitive : null;
        set
        {
            _primitive = value;
            _mesh = null;
        }
    }
}
