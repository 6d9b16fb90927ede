using System.Numerics;

namespace Quillmoor.Engine.Physics;

/// <summary>An axis-aligned box in world units, given by its centre and its full size.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    /// <summary>A box centred on <paramref name="center"/> with edge lengths <paramref name="size"/>, in world units.</summary>
    /// <param name="center">The middle of the box.</param>
    /// <param name="size">Full edge lengths along X, Y and Z; not checked, so a negative length gives an empty box
    /// that contains and intersects nothing.</param>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>The middle of the box, in world units.</summary>
    public Vector3 Center { get; }

    /// <summary>Full edge lengths along X, Y and Z.</summary>
    public Vector3 Size { get; }

    /// <summary>Half of <see cref="Size"/>.</summary>
    public Vector3 Extents => Size * 0.5f;

    /// <summary>The corner with the smallest X, Y and Z: <see cref="Center"/> − <see cref="Extents"/>.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The corner with the largest X, Y and Z: <see cref="Center"/> + <see cref="Extents"/>.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>The box spanning <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>True when <paramref name="point"/> lies inside or on the box.</summary>
    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>True when the two boxes overlap or touch.</summary>
    public bool Intersects(Bounds other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <summary>True when centre and size are exactly equal, component by component (no tolerance).</summary>
    public bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Center, Size);

    /// <summary>Exact equality, as <see cref="Equals(Bounds)"/>.</summary>
    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    /// <summary>Exact inequality, the negation of <see cref="Equals(Bounds)"/>.</summary>
    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    /// <summary>The centre and size, for logs and test messages.</summary>
    public override string ToString() => $"Center: {Center}, Size: {Size}";
}
