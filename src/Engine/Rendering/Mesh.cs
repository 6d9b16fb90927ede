using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Triangle mesh data in CPU memory: positions, normals and texture coordinates per vertex, and three vertex
/// indices per triangle. A triangle's front face is the side its normal cross(b − a, c − a) points to (clockwise
/// as seen from the front). The window backend uploads a mesh when <see cref="Version"/> changed.
/// </summary>
public sealed class Mesh
{
    private static readonly Lazy<Mesh>[] _primitives = Enum.GetValues<PrimitiveType>()
        .Select(t => new Lazy<Mesh>(() => PrimitiveMeshBuilder.Build(t)))
        .ToArray();

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change; call <see cref="MarkChanged"/> after editing the arrays in place.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            MarkChanged();
        }
    }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, one per vertex; (0, 0) is the texture's bottom-left corner.</summary>
    public Vector2[] UV
    {
        get => _uv;
        set
        {
            _uv = value;
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value;
            MarkChanged();
        }
    }

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The shared mesh of a built-in shape (sizes in <see cref="PrimitiveType"/>). Do not modify it.</summary>
    public static Mesh GetPrimitive(PrimitiveType type) => _primitives[(int)type].Value;

    public void MarkChanged() => Version++;
}
