using System.Numerics;

namespace Quillmoor.Engine;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
public readonly struct Ray
{
    /// <summary>A ray from <paramref name="origin"/> along <paramref name="direction"/>, which is normalised here
    /// (any length will do; a zero one becomes +Z).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 0f ? direction / length : Vector3.UnitZ;
    }

    /// <summary>The start point, in world units.</summary>
    public Vector3 Origin { get; }

    /// <summary>Unit length; a zero direction given to the constructor becomes +Z.</summary>
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>"Ray(origin → direction)", for logs.</summary>
    public override string ToString() => $"Ray({Origin} → {Direction})";
}
