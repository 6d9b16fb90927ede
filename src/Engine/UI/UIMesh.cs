using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A reusable triangle list that graphics fill for drawing: every three vertices make a triangle, wound
/// counter-clockwise in screen space with +Y up (flipping Y for a top-left origin reverses the winding).
/// Grows as needed and allocates nothing once large enough.
/// </summary>
public sealed class UIMesh
{
    private UIVertex[] _vertices = new UIVertex[64];
    private int _count;

    /// <summary>The vertices written since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _count);

    /// <summary>Vertices written since the last <see cref="Clear"/> (always a multiple of 3).</summary>
    public int VertexCount => _count;


    /// <summary>Triangles written since the last <see cref="Clear"/>.</summary>
    public int TriangleCount => _count / 3;


    /// <summary>Empties the mesh, keeping its buffer for the next graphic.</summary>
    public void Clear() => _count = 0;

    /// <summary>Adds a triangle, swapping two corners if needed so it winds counter-clockwise.</summary>
    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c)
    {
        EnsureCapacity(_count + 3);
        _vertices[_count] = a;
        if (Cross(a.Position, b.Position, c.Position) >= 0)
        {
            _vertices[_count + 1] = b;
            _vertices[_count + 2] = c;
        }
        else
        {
            _vertices[_count + 1] = c;
            _vertices[_count + 2] = b;
        }

        _count += 3;
    }

    /// <summary>Adds a quad given by its corners in order around it (bottom-left, top-left, top-right, bottom-right).</summary>
    public void AddQuad(in UIVertex bottomLeft, in UIVertex topLeft, in UIVertex topRight, in UIVertex bottomRight)
    {
        AddTriangle(bottomLeft, bottomRight, topRight);
        AddTriangle(topRight, topLeft, bottomLeft);
    }

    /// <summary>The area covered by the triangles, in square pixels.</summary>
    public float Area()
    {
        var area = 0f;
        for (var i = 0; i + 2 < _count; i += 3)
        {
            area += Cross(_vertices[i].Position, _vertices[i + 1].Position, _vertices[i + 2].Position) * 0.5f;
        }

        return area;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private void EnsureCapacity(int needed)
    {
        if (needed > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(needed, _vertices.Length * 2));
        }
    }
}
