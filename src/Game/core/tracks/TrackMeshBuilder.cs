using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Tracks;

/// <summary>Collects flat-shaded quads and boxes into one mesh (each face with its own vertices and normal), wound so
/// that (b − a) × (c − a) of every triangle points out of its face, as the renderer and the mesh collider expect.</summary>
internal sealed class TrackMeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    public bool IsEmpty => _triangles.Count == 0;

    /// <summary>The quad a, b, c, d (corners in order around it) facing <paramref name="outward"/>, with texture
    /// coordinates <paramref name="uv"/> given for the corners in the same order.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, ReadOnlySpan<Vector2> uv)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (float.IsNaN(normal.X))
        {
            return;
        }

        if (Vector3.Dot(normal, outward) < 0f)
        {
            normal = -normal;
            (b, d) = (d, b);
            uv = new[] { uv[0], uv[3], uv[2], uv[1] };
        }

        var i = _vertices.Count;
        _vertices.AddRange([a, b, c, d]);
        _normals.AddRange([normal, normal, normal, normal]);
        _uvs.AddRange([uv[0], uv[1], uv[2], uv[3]]);
        _triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward) =>
        AddQuad(a, b, c, d, outward, [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);

    /// <summary>A box whose bottom face runs from (<paramref name="startLeft"/>, <paramref name="startRight"/>) to
    /// (<paramref name="endLeft"/>, <paramref name="endRight"/>) and whose top is <paramref name="height"/> higher.</summary>
    public void AddBlock(Vector3 startLeft, Vector3 startRight, Vector3 endLeft, Vector3 endRight, float height)
    {
        var up = new Vector3(0f, height, 0f);
        var centre = (startLeft + startRight + endLeft + endRight) * 0.25f + up * 0.5f;
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => AddQuad(a, b, c, d, (a + b + c + d) * 0.25f - centre);
        Face(startLeft + up, startRight + up, endRight + up, endLeft + up);
        Face(startLeft, endLeft, endLeft + up, startLeft + up);
        Face(startRight, startRight + up, endRight + up, endRight);
        Face(startLeft, startLeft + up, startRight + up, startRight);
        Face(endLeft, endRight, endRight + up, endLeft + up);
    }

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = [.. _vertices],
        Normals = [.. _normals],
        UV = [.. _uvs],
        Triangles = [.. _triangles],
    };

    public Vector3[] Vertices => [.. _vertices];

    public int[] Triangles => [.. _triangles];
}
