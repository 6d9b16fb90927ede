namespace Quillmoor.Engine.Rendering;

/// <summary>A coarser stand-in for a mesh (see <see cref="Mesh.DetailLevels"/>): <see cref="Mesh"/> is drawn instead
/// wherever the original's bounding sphere, as projected, is at most <see cref="MaxScreenRadius"/> pixels in radius.</summary>
public readonly record struct MeshDetailLevel(Mesh Mesh, float MaxScreenRadius);
