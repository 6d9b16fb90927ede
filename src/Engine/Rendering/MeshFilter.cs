namespace Quillmoor.Engine.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField]
    private Mesh? _mesh;

    /// <summary>The mesh, shared with other filters (built-in meshes are shared by all).</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set => _mesh = value;
    }
}
