using System.Numerics;

namespace Quillmoor.Engine.Physics;

/// <summary>One point of a contact between two colliders, seen from <see cref="ThisCollider"/>.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>The contact point in world space, on the other collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal of the other collider's surface at the point, pointing towards this collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces at the point; negative while they overlap.</summary>
    public float Separation { get; }

    /// <summary>The collider of the object hearing the callback (one of its own or its rigid body's).</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider OtherCollider { get; }
}
