using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>
/// Triangle mesh data in CPU memory: positions, normals and texture coordinates per vertex, and three vertex
/// indices per triangle. A triangle's front face is the side its normal cross(b − a, c − a) points to (clockwise
/// as seen from the front). The window backend uploads a mesh when <see cref="Version"/> changed.
/// <para>The backend frees its GPU copy of a mesh when the mesh is <see cref="Release"/>d or has not been
/// drawn for a few seconds; a mesh drawn again is uploaded again.</para>
/// </summary>
public sealed class Mesh
{
    private static readonly Lazy<Mesh>[] _primitives = Enum.GetValues<PrimitiveType>()
        .Select(t => new Lazy<Mesh>(() => PrimitiveMeshBuilder.BuildWithDetailLevels(t)))
        .ToArray();

    private readonly List<MeshDetailLevel> _detailLevels = [];

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private int[] _triangles = [];
    private (Vector3 Centre, float Radius) _bounds;
    private int _boundsVersion = -1;

    /// <summary>An empty mesh (no vertices, nothing drawn until filled).</summary>
    /// <param name="name">Shown in logs, e.g. when the backend cannot draw the mesh.</param>
    public Mesh(string name = "")
    {
        Name = name;
    }

    /// <summary>A label for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Bumped by every change; call <see cref="MarkChanged"/> after editing the arrays in place.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Vertex positions in the object's local space (world units before scale). Setting the array bumps
    /// <see cref="Version"/>; the mesh keeps the array, not a copy. The window backend draws at most 65536 vertices
    /// (more is logged and nothing is drawn) and an empty mesh draws nothing.
    /// </summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            MarkChanged();
        }
    }

    /// <summary>Unit normals, one per vertex; vertices without one are drawn with +Y.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value;
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, one per vertex; (0, 0) is the texture's bottom-left corner. Vertices without one get (0, 0).</summary>
    public Vector2[] UV
    {
        get => _uv;
        set
        {
            _uv = value;
            MarkChanged();
        }
    }

    /// <summary>Colours, one per vertex, multiplying the material's colour where the mesh is drawn by the instanced lit
    /// path (static batches bake their members' colours here); empty: white.</summary>
    public Color32[] Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle; a trailing incomplete triangle is ignored. Indices must be below the vertex count (not checked).</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value;
            MarkChanged();
        }
    }

    /// <summary>Complete triangles in <see cref="Triangles"/> (its length ÷ 3, rounded down).</summary>
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>
    /// Coarser versions of this mesh, finest first, each drawn instead of it where the mesh looks small enough on
    /// screen (<see cref="ForScreenRadius"/>): the window backend picks one per renderer per frame from its bounding
    /// sphere's projected radius, so a crowd of distant shapes costs far fewer triangles. The built-in rounded shapes
    /// come with levels that keep their outline within about a pixel of the full mesh's; meshes built at run time
    /// have none unless given some.
    /// </summary>
    public IReadOnlyList<MeshDetailLevel> DetailLevels => _detailLevels;

    /// <summary>Adds <paramref name="coarser"/> as the next, coarser level, drawn where this mesh's projected bounding
    /// sphere is at most <paramref name="maxScreenRadius"/> pixels in radius.</summary>
    /// <exception cref="ArgumentException">The radius is not positive and finite, or not below the previous level's;
    /// or <paramref name="coarser"/> is this mesh or has levels of its own.</exception>
    public void AddDetailLevel(Mesh coarser, float maxScreenRadius)
    {
        ArgumentNullException.ThrowIfNull(coarser);
        if (!float.IsFinite(maxScreenRadius) || maxScreenRadius <= 0f)
        {
            throw new ArgumentException($"A detail level's screen radius must be positive and finite, not {maxScreenRadius}.", nameof(maxScreenRadius));
        }

        if (_detailLevels.Count > 0 && maxScreenRadius >= _detailLevels[^1].MaxScreenRadius)
        {
            throw new ArgumentException(
                $"Detail levels go from fine to coarse: {maxScreenRadius} px is not below the previous level's {_detailLevels[^1].MaxScreenRadius} px.",
                nameof(maxScreenRadius));
        }

        if (ReferenceEquals(coarser, this) || coarser._detailLevels.Count > 0)
        {
            throw new ArgumentException("A detail level must be another mesh without levels of its own.", nameof(coarser));
        }

        _detailLevels.Add(new MeshDetailLevel(coarser, maxScreenRadius));
    }

    /// <summary>The mesh to draw where this one's bounding sphere is <paramref name="pixels"/> in radius on screen: the
    /// coarsest level that still allows that radius, or this mesh (also for NaN).</summary>
    public Mesh ForScreenRadius(float pixels)
    {
        for (var i = _detailLevels.Count - 1; i >= 0; i--)
        {
            if (pixels <= _detailLevels[i].MaxScreenRadius)
            {
                return _detailLevels[i].Mesh;
            }
        }

        return this;
    }

    /// <summary>The shared mesh of a built-in shape (sizes in <see cref="PrimitiveType"/>), with its
    /// <see cref="DetailLevels"/>. Do not modify it.</summary>
    public static Mesh GetPrimitive(PrimitiveType type) => _primitives[(int)type].Value;

    /// <summary>Bumped by every <see cref="Release"/>; the backend frees its GPU copy when this differs from what it saw at upload.</summary>
    public int ReleaseVersion { get; private set; }

    /// <summary>
    /// Says the mesh is done with: the window backend frees its GPU copy at the start of its next frame (main
    /// thread). The arrays stay and the mesh stays usable; drawing it again uploads it afresh. Whoever builds a
    /// mesh at run time calls it when letting go of it (from the building component's
    /// <see cref="Component.OnDestroy"/>, say); the shared built-in meshes need none.
    /// </summary>
    public void Release() => ReleaseVersion++;

    /// <summary>
    /// A sphere around every vertex in the mesh's own space (the centre of the vertices' box, the farthest vertex from
    /// it), for culling. Worked out again on first use after a change; empty meshes give a zero sphere.
    /// </summary>
    public (Vector3 Centre, float Radius) BoundingSphere
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = ComputeBoundingSphere(_vertices);
                _boundsVersion = Version;
            }

            return _bounds;
        }
    }

    private static (Vector3, float) ComputeBoundingSphere(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, 0f);
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        var centre = (min + max) * 0.5f;
        var radius = 0f;
        foreach (var v in vertices)
        {
            radius = MathF.Max(radius, Vector3.DistanceSquared(v, centre));
        }

        return (centre, MathF.Sqrt(radius));
    }

    /// <summary>Bumps <see cref="Version"/> so the backend uploads the mesh again before its next draw; call it after editing an array in place.</summary>
    public void MarkChanged() => Version++;
}
