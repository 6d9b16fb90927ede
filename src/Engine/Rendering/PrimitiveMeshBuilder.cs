using System.Numerics;

namespace Quillmoor.Engine.Rendering;

/// <summary>Generates the built-in meshes. Triangles are oriented by their vertex normals, so every front face looks outwards.</summary>
internal sealed class PrimitiveMeshBuilder
{
    private const int FullSegments = 32;

    /// <summary>Coarser segment counts of the rounded shapes and the projected radius (pixels) up to which each keeps
    /// the outline within about 0.75 px of a true circle: r · (1 − cos(π / segments)) ≤ 0.75.</summary>
    private static readonly (int Segments, float MaxScreenRadius)[] _coarserLevels = [(20, 60f), (12, 20f), (8, 8f)];

    private readonly int _segments;
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    private PrimitiveMeshBuilder(int segments)
    {
        _segments = segments;
    }

    /// <summary>The built-in mesh of <paramref name="type"/>; the rounded ones get coarser detail levels.</summary>
    public static Mesh BuildWithDetailLevels(PrimitiveType type)
    {
        var mesh = Build(type, FullSegments);
        if (type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cone)
        {
            foreach (var (segments, radius) in _coarserLevels)
            {
                mesh.AddDetailLevel(Build(type, segments), radius);
            }
        }

        return mesh;
    }

    /// <summary>The mesh of <paramref name="type"/> with <paramref name="segments"/> around its axis (rounded shapes;
    /// spheres and capsules have half as many rings from pole to pole).</summary>
    public static Mesh Build(PrimitiveType type, int segments)
    {
        var b = new PrimitiveMeshBuilder(segments);
        var rings = segments / 2;
        switch (type)
        {
            case PrimitiveType.Sphere:
                b.AddRevolved(rings, r => SpherePoint(r / (float)rings, 0f));
                break;
            case PrimitiveType.Capsule:
                b.AddRevolved(rings + 1, r => r <= rings / 2
                    ? SpherePoint(r / (float)rings, 0.5f)
                    : SpherePoint((r - 1) / (float)rings, -0.5f));
                break;
            case PrimitiveType.Cylinder:
                b.AddRevolved(1, r => (new Vector2(0.5f, r == 0 ? 1f : -1f), new Vector2(1f, 0f), 1f - r));
                b.AddCap(1f, 0.5f, up: true);
                b.AddCap(-1f, 0.5f, up: false);
                break;
            case PrimitiveType.Cone:
            {
                // Side normals lean up by the slope: radius 0.5 over height 1.
                var slope = Vector2.Normalize(new Vector2(1f, 0.5f));
                b.AddRevolved(1, r => (new Vector2(r == 0 ? 0f : 0.5f, r == 0 ? 0.5f : -0.5f), slope, 1f - r));
                b.AddCap(-0.5f, 0.5f, up: false);
                break;
            }

            case PrimitiveType.Cube:
                b.AddCube();
                break;
            case PrimitiveType.Plane:
                b.AddGrid(10, 10f);
                break;
            case PrimitiveType.Quad:
                b.AddQuad();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }

        return b.ToMesh(segments == FullSegments ? type.ToString() : $"{type} ({segments})");
    }

    /// <summary>A point of a unit-diameter sphere at latitude fraction <paramref name="t"/> (0 top, 1 bottom), raised by <paramref name="yOffset"/>.</summary>
    private static (Vector2 Profile, Vector2 Normal, float V) SpherePoint(float t, float yOffset)
    {
        var theta = t * MathF.PI;
        var n = new Vector2(MathF.Sin(theta), MathF.Cos(theta));
        return (new Vector2(n.X * 0.5f, n.Y * 0.5f + yOffset), n, 1f - t);
    }

    /// <summary>
    /// A surface of revolution about Y: ring r (0…<paramref name="rings"/>) has a profile point (radius, height), a
    /// profile normal (outward, up) and a texture row.
    /// </summary>
    private void AddRevolved(int rings, Func<int, (Vector2 Profile, Vector2 Normal, float V)> ring)
    {
        var start = _positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var (p, n, v) = ring(r);
            for (var s = 0; s <= _segments; s++)
            {
                var phi = s / (float)_segments * MathF.Tau;
                var (sin, cos) = MathF.SinCos(phi);
                _positions.Add(new Vector3(p.X * cos, p.Y, p.X * sin));
                _normals.Add(Vector3.Normalize(new Vector3(n.X * cos, n.Y, n.X * sin)));
                _uv.Add(new Vector2(s / (float)_segments, v));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < _segments; s++)
            {
                var a = start + r * (_segments + 1) + s;
                var c = a + _segments + 1;
                AddTriangle(a, a + 1, c);
                AddTriangle(a + 1, c + 1, c);
            }
        }
    }

    private void AddCap(float y, float radius, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= _segments; s++)
        {
            var (sin, cos) = MathF.SinCos(s / (float)_segments * MathF.Tau);
            AddVertex(new Vector3(radius * cos, y, radius * sin), normal, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin));
        }

        for (var s = 0; s < _segments; s++)
        {
            AddTriangle(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    private void AddCube()
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            AddFace(n * 0.5f, u, v, n);
        }
    }

    private void AddQuad() => AddFace(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);

    /// <summary>A 1 × 1 square centred on <paramref name="centre"/> spanned by unit axes <paramref name="u"/> and <paramref name="v"/>.</summary>
    private void AddFace(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        var i = AddVertex(centre - u * 0.5f - v * 0.5f, normal, new Vector2(0, 0));
        AddVertex(centre + u * 0.5f - v * 0.5f, normal, new Vector2(1, 0));
        AddVertex(centre - u * 0.5f + v * 0.5f, normal, new Vector2(0, 1));
        AddVertex(centre + u * 0.5f + v * 0.5f, normal, new Vector2(1, 1));
        AddTriangle(i, i + 1, i + 3);
        AddTriangle(i, i + 3, i + 2);
    }

    private void AddGrid(int cells, float size)
    {
        var start = _positions.Count;
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var u = x / (float)cells;
                var v = z / (float)cells;
                AddVertex(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        }

        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = start + z * (cells + 1) + x;
                var c = a + cells + 1;
                AddTriangle(a, c, a + 1);
                AddTriangle(a + 1, c, c + 1);
            }
        }
    }

    private int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle facing the way its vertex normals point; degenerate triangles (at poles and apexes) are dropped.</summary>
    private void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }

        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0f)
        {
            (b, c) = (c, b);
        }

        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    private Mesh ToMesh(string name) => new(name)
    {
        Vertices = [.. _positions],
        Normals = [.. _normals],
        UV = [.. _uv],
        Triangles = [.. _triangles],
    };
}
