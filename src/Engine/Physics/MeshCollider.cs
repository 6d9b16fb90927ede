using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// A triangle-mesh collider for static level pieces (or kinematic ones). Triangles are one-sided: wind each
/// triangle counter-clockwise as seen from the side it should block, so that (b − a) × (c − a) points out of
/// the surface (up for a floor). Degenerate triangles are skipped. Give boxes where they do: they are cheaper
/// and two-sided. On a dynamic rigid body a mesh adds no mass or inertia.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField]
    private Vector3[] _vertices = [];

    [SerializeField]
    private int[] _indices = [];

    /// <summary>The vertices in the object's local space.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Replaces the mesh with copies of <paramref name="vertices"/> and <paramref name="indices"/>.</summary>
    /// <exception cref="ArgumentException">The index count is not a multiple of three or an index is out of range.</exception>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs a multiple of three indices, not {indices.Length}.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
            }
        }

        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapeFrame bodyFrame, List<RigidBodyShape> shapes)
    {
        if (_indices.Length < 3 || _indices.Length % 3 != 0)
        {
            return;
        }

        var m = bodyFrame.ToBody;
        var points = new JVector[_vertices.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = Vector3.Transform(_vertices[i], m);
        }

        // A mirroring scale turns the winding around; swap two corners to keep the surface facing out.
        var mirrored = m.GetDeterminant() < 0;
        var indices = new int[_indices.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            indices[i] = _indices[i];
            indices[i + 1] = mirrored ? _indices[i + 2] : _indices[i + 1];
            indices[i + 2] = mirrored ? _indices[i + 1] : _indices[i + 2];
        }

        var mesh = new TriangleMesh(points, indices, ignoreDegenerated: true);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            shapes.Add(new TriangleShape(mesh, i));
        }
    }

    internal override Bounds ComputeBounds()
    {
        if (_vertices.Length == 0)
        {
            return new Bounds(Transform.Position, Vector3.Zero);
        }

        var m = Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            var p = Vector3.Transform(v, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return Bounds.FromMinMax(min, max);
    }
}
